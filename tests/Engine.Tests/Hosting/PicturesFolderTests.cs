/*
 * Checks where screenshots are saved and how their file names are reserved. Resolve gets the
 * environment and the file system through two delegates, so its cases run against an invented
 * Linux home and return early on other systems. Reserve works on real files in _dir, a temporary
 * folder that Dispose removes after the test.
 */
namespace Silkhop.Engine.Tests.Hosting;

public sealed class PicturesFolderTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "silkhop-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that call Resolve make no folder; Delete then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("/srv/pics", null, null, "/srv/pics/Silkhop Life")]                                   // the variable first
    [InlineData(null, null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder/Silkhop Life")]
    [InlineData(null, null, "# user dirs\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/Photos\"\n", "/data/Photos/Silkhop Life")]
    [InlineData(null, "/cfg", "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/u/Fotos/Silkhop Life")]      // the file under XDG_CONFIG_HOME
    [InlineData(null, null, "XDG_PICTURES_DIR=\"Pictures\"", "/home/u/Pictures/Silkhop Life")]        // relative: not a rule's value
    [InlineData(null, null, null, "/home/u/Pictures/Silkhop Life")]
    [InlineData("relative/pics", null, null, "/home/u/Pictures/Silkhop Life")]
    public void Screenshots_go_to_the_desktops_pictures_folder(string? variable, string? configHome, string? userDirs, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? Env(string name) => name switch { "HOME" => "/home/u", "XDG_PICTURES_DIR" => variable, "XDG_CONFIG_HOME" => configHome, _ => null };
        string expectedFile = (configHome ?? "/home/u/.config") + "/user-dirs.dirs";
        // The reader knows a single path, so the /cfg case yields Fotos only if Resolve looks for
        // user-dirs.dirs under XDG_CONFIG_HOME and not under ~/.config.
        Assert.Equal(expected, PicturesFolder.Resolve(Env, path => path == expectedFile ? userDirs : null));
    }

    [Fact]
    public void Without_a_home_there_is_no_pictures_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Null(PicturesFolder.Resolve(_ => null, _ => null));
    }

    [Fact]
    public void Presses_in_the_same_second_get_names_of_their_own()
    {
        var now = new DateTime(2027, 1, 3, 20, 15, 0);
        // Reserve creates the file as well as naming it, which is how the second call finds 201500
        // taken and moves on to -2; the third has a new second and needs no suffix.
        string a = PicturesFolder.Reserve(_dir, now), b = PicturesFolder.Reserve(_dir, now), c = PicturesFolder.Reserve(_dir, now.AddSeconds(1));
        Assert.Equal(Path.Combine(_dir, "silkhop-20270103-201500.png"), a);
        Assert.Equal(Path.Combine(_dir, "silkhop-20270103-201500-2.png"), b);
        Assert.Equal(Path.Combine(_dir, "silkhop-20270103-201501.png"), c);
        Assert.All(new[] { a, b, c }, p => Assert.True(File.Exists(p)));
        // A file someone else put there is never overwritten.
        File.WriteAllText(Path.Combine(_dir, "silkhop-20270103-201502.png"), "mine");
        Assert.EndsWith("-201502-2.png", PicturesFolder.Reserve(_dir, now.AddSeconds(2)));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(_dir, "silkhop-20270103-201502.png")));
    }
}
