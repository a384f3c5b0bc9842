using System.Text.RegularExpressions;
using System.Xml.Linq;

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

    /// <summary>The packages the game's projects ship: every reference of src/ but the build-only ones.</summary>
    static List<(string Id, string Version)> ShippedPackages(string root)
    {
        var list = new List<(string, string)>();
        foreach (string project in Directory.GetFiles(Path.Combine(root, "src"), "*.csproj", SearchOption.AllDirectories))
            foreach (var r in XDocument.Load(project).Descendants("PackageReference"))
                if ((string?)r.Attribute("PrivateAssets") != "all")
                    list.Add(((string)r.Attribute("Include")!, (string)r.Attribute("Version")!));
        return list;
    }

    [Fact]
    public void Every_shipped_package_is_named_with_its_version_and_a_whole_licence_text()
    {
        string root = RepoRoot();
        string notices = File.ReadAllText(Path.Combine(root, "packaging", "THIRD-PARTY-NOTICES.txt"));
        var shipped = ShippedPackages(root);
        Assert.Contains(shipped, p => p.Id == "Raylib-cs");
        foreach (var (id, version) in shipped)
        {
            Assert.Matches(new Regex($@"^{Regex.Escape(id)} +{Regex.Escape(version)} ", RegexOptions.Multiline), notices);
            // Its own section, opened by its name and licence, holding a licence's operative words.
            var section = Regex.Match(notices, $@"^{Regex.Escape(id)} \((MIT|zlib) licence\)\n-+\n(.*?)(?=\n\n\S[^\n]*\((MIT|zlib) licence\)\n-|\z)", RegexOptions.Multiline | RegexOptions.Singleline);
            Assert.True(section.Success, $"no licence section for {id}");
            Assert.Contains(section.Groups[1].Value == "MIT" ? "Permission is hereby granted, free of charge" : "Permission is granted to anyone to use this software", section.Groups[2].Value);
            Assert.Contains("Copyright", section.Groups[2].Value);
        }
        foreach (string native in new[] { "raylib (zlib licence)", ".NET runtime (MIT licence)" })
            Assert.Contains(native, notices);
    }

    [Fact]
    public void The_game_is_under_the_mit_licence()
    {
        string licence = File.ReadAllText(Path.Combine(RepoRoot(), "LICENSE"));
        Assert.StartsWith("MIT License", licence);
        Assert.Contains("Permission is hereby granted, free of charge", licence);
    }
}
