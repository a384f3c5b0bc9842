/*
 * Covers the Linux menu entry: how a path is quoted for the start line, what installing writes
 * under the data home, and what uninstalling removes. The tests call DesktopEntry directly with a
 * made-up environment lookup, or go through Program.Run to check the command line. They share one
 * temporary folder name that no constructor creates, so a test can also prove that nothing was
 * written by finding the folder absent. The install tests return early on other systems.
 */
using Silkhop.Desktop;

namespace Silkhop.Game.Tests.Packaging;

public sealed class DesktopEntryTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "silkhop-entry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // still ends quietly here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Two layers of escaping add up: a quote first gains a backslash, then that backslash is
    /// doubled, so it ends with two in front. A backslash in the path becomes four by the same
    /// route, and a percent sign is doubled.
    /// </summary>
    [Theory]
    [InlineData("/opt/silkhop/silkhop", "\"/opt/silkhop/silkhop\"")]
    [InlineData("/home/a b/games/silkhop", "\"/home/a b/games/silkhop\"")]
    [InlineData("/x/\"q\"/silkhop", "\"/x/\\\\\"q\\\\\"/silkhop\"")]
    [InlineData("/x/$HOME`id`/silkhop", "\"/x/\\\\$HOME\\\\`id\\\\`/silkhop\"")]
    [InlineData("/x/back\\slash/silkhop", "\"/x/back\\\\\\\\slash/silkhop\"")]
    [InlineData("/x/100%/silkhop", "\"/x/100%%/silkhop\"")]
    public void The_start_line_quotes_the_path_as_a_desktop_entry_must(string path, string quoted)
    {
        Assert.Equal(quoted, DesktopEntry.QuoteExec(path));
    }

    [Fact]
    public void Install_writes_the_entry_for_this_folder_and_the_icon_and_uninstall_takes_both_away()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Path.Combine(_dir, "moved game");
        Directory.CreateDirectory(folder);
        // An empty file is enough, because Install looks for the program but does not start it.
        File.WriteAllText(Path.Combine(folder, "silkhop"), "");
        string dataHome = Path.Combine(_dir, "share");
        // Answering this one name sends the output into the temporary folder and keeps the user's
        // own menu untouched.
        string? Env(string name) => name == "XDG_DATA_HOME" ? dataHome : null;

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, DesktopEntry.Install(folder, Env, stdout, stderr));
        Assert.Equal("", stderr.ToString());
        string entry = File.ReadAllText(Path.Combine(dataHome, "applications", "silkhop.desktop"));
        // The line breaks on both sides pin the whole line, so extra text before or after the
        // quoted path would fail.
        Assert.Contains($"\nExec=\"{folder}/silkhop\"\n", entry);
        Assert.Contains("\nIcon=silkhop\n", entry);
        Assert.Contains("\nStartupWMClass=Silkhop Life\n", entry);
        Assert.StartsWith("[Desktop Entry]\nType=Application\n", entry);
        byte[] icon = File.ReadAllBytes(Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", "silkhop.png"));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, icon[..4]);
        Assert.Contains("moved game", stdout.ToString());

        Assert.Equal(0, DesktopEntry.Uninstall(Env, stdout, stderr));
        Assert.False(File.Exists(Path.Combine(dataHome, "applications", "silkhop.desktop")));
        Assert.False(File.Exists(Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", "silkhop.png")));
        // A fresh writer lets the second message be compared whole. Uninstalling when nothing is
        // there still counts as success.
        var again = new StringWriter();
        Assert.Equal(0, DesktopEntry.Uninstall(Env, again, stderr));
        Assert.Equal("No desktop entry was installed.\n", again.ToString().Replace("\r\n", "\n"));
    }

    [Fact]
    public void Install_and_uninstall_together_is_a_bad_command_line()
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Program.Run(new[] { "--install-desktop-entry", "--uninstall-desktop-entry" }, new StringWriter(), stderr, _ => Path.Combine(_dir, "share")));
        Assert.StartsWith("silkhop: options '--install-desktop-entry' and '--uninstall-desktop-entry' cannot be used together", stderr.ToString());
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void Without_the_program_or_a_home_nothing_is_written_and_the_status_is_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var stderr = new StringWriter();
        Assert.Equal(1, DesktopEntry.Install(_dir, _ => Path.Combine(_dir, "share"), new StringWriter(), stderr));
        Assert.Contains("there is no 'silkhop' program in", stderr.ToString());
        // The test output folder does hold the program, so this call gets past the first check and
        // fails on the missing home instead.
        Assert.Equal(1, DesktopEntry.Install(AppContext.BaseDirectory, _ => null, new StringWriter(), stderr));
        Assert.Contains("no home directory", stderr.ToString());
        Assert.False(Directory.Exists(Path.Combine(_dir, "share")));
    }
}
