using System.Text.RegularExpressions;
using System.Text.Json;

namespace Silkhop.Game.Tests.Packaging;

/// <summary>The notices every published folder carries keep up with what the game ships.</summary>
public sealed class ThirdPartyNoticesTests
{
    /// <summary>The checkout the tests were built from: the folder that holds Silkhop.slnx.</summary>
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Silkhop.slnx"))) return d.FullName;
        throw new InvalidOperationException("no Silkhop.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The packages the game ships, as the build of the executable lists them (its own and those they
    /// bring along, for every platform); the test tools and the build's analysers are not among them.
    /// </summary>
    static List<(string Id, string Version)> ShippedPackages()
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "silkhop.deps.json")));
        var list = new List<(string, string)>();
        foreach (var lib in deps.RootElement.GetProperty("libraries").EnumerateObject())
            if (lib.Value.GetProperty("type").GetString() == "package")
            {
                var parts = lib.Name.Split('/');
                list.Add((parts[0], parts[1]));
            }
        return list;
    }

    [Fact]
    public void Every_shipped_package_is_named_with_its_version_and_a_whole_licence_text()
    {
        string notices = File.ReadAllText(Path.Combine(RepoRoot(), "packaging", "THIRD-PARTY-NOTICES.txt"));
        var shipped = ShippedPackages();
        Assert.Contains(shipped, p => p.Id == "Raylib-cs");
        foreach (var (id, version) in shipped)
        {
            var row = Regex.Match(notices, $@"^{Regex.Escape(id)} +{Regex.Escape(version)} +(MIT|zlib) +(\S.*?) *$", RegexOptions.Multiline);
            Assert.True(row.Success, $"{id} {version} is not in the notices' table");
            Assert.True(HasLicenceText(notices, row.Groups[2].Value, row.Groups[1].Value), $"no {row.Groups[1].Value} licence text under '{row.Groups[2].Value}' for {id}");
        }
        foreach (string native in new[] { "raylib", ".NET runtime" })
            Assert.True(HasLicenceText(notices, native, native == "raylib" ? "zlib" : "MIT"), native);
    }

    /// <summary>A section opened by its name and licence that holds the licence's operative words and a copyright.</summary>
    static bool HasLicenceText(string notices, string name, string licence)
    {
        var section = Regex.Match(notices, $@"^{Regex.Escape(name)} \({licence} licence\)\n-+\n(.*?)(?=\n\n\S[^\n]*\((MIT|zlib) licence\)\n-|\z)", RegexOptions.Multiline | RegexOptions.Singleline);
        string words = licence == "MIT" ? "Permission is hereby granted, free of charge" : "Permission is granted to anyone to use this software";
        return section.Success && section.Groups[1].Value.Contains(words) && section.Groups[1].Value.Contains("Copyright");
    }

    [Fact]
    public void The_game_is_under_the_mit_licence()
    {
        string licence = File.ReadAllText(Path.Combine(RepoRoot(), "LICENSE"));
        Assert.StartsWith("MIT License", licence);
        Assert.Contains("Permission is hereby granted, free of charge", licence);
    }
}
