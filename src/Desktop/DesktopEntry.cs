using System.Text;
using Silkhop.Engine;

namespace Silkhop.Desktop;

/// <summary>
/// The game in a Linux desktop's menu: <c>--install-desktop-entry</c> writes a desktop entry that
/// starts the game from the folder it is in now (so it works after the folder moves: install again
/// from the new place) and the icon our code draws; <c>--uninstall-desktop-entry</c> takes both away.
/// </summary>
internal static class DesktopEntry
{
    public const string EntryName = "silkhop.desktop";
    public const string IconName = "silkhop";
    const int IconSize = 256;

    /// <summary><c>$XDG_DATA_HOME</c> when absolute, else <c>~/.local/share</c>; null without a home.</summary>
    static string? DataHome(Func<string, string?> env)
    {
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string? home = env("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
    }

    public static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", EntryName);
    public static string IconPath(string dataHome) => Path.Combine(dataHome, "icons", "hicolor", $"{IconSize}x{IconSize}", "apps", IconName + ".png");

    /// <summary>The entry for the game at <paramref name="executable"/>.</summary>
    public static string Text(string executable) =>
        $"""
        [Desktop Entry]
        Type=Application
        Name=Silkhop Life
        GenericName=Casual game
        Comment=A masked hero lives through an endless cycle of fifteen mini-games
        Exec={QuoteExec(executable)}
        Icon={IconName}
        Terminal=false
        Categories=Game;ArcadeGame;
        StartupNotify=true
        StartupWMClass={Silkhop.Engine.RaylibHost.WindowHost.Title}

        """;

    /// <summary>
    /// A path as the desktop-entry rules want it in Exec: in double quotes, with ", `, $ and \ escaped
    /// by a backslash, that backslash escaped once more for the file's own string rules, and % doubled.
    /// </summary>
    public static string QuoteExec(string path)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in path)
        {
            if (c is '"' or '`' or '$') sb.Append("\\\\").Append(c);
            else if (c == '\\') sb.Append("\\\\\\\\");
            else if (c == '%') sb.Append("%%");
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>Writes the entry and the icon; 0 with where they went on stdout, 1 with why not on stderr.</summary>
    public static int Install(string programDir, Func<string, string?> env, TextWriter stdout, TextWriter stderr)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Refuse(stderr, "desktop entries are for Linux desktops");
        string executable = Path.Combine(programDir, CommandLine.AppName);
        if (!File.Exists(executable)) return Refuse(stderr, $"there is no '{CommandLine.AppName}' program in '{programDir}' to start");
        if (DataHome(env) is not string dataHome) return Refuse(stderr, "no home directory (HOME and XDG_DATA_HOME are unset)");
        string entry = EntryPath(dataHome), icon = IconPath(dataHome);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
            Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
            StoredFile.Write(icon, AppIcon.Png(IconSize));
            StoredFile.Write(entry, Encoding.UTF8.GetBytes(Text(executable)));
            // A menu reads an entry only when others may read it too (the stored files are private).
            File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            File.SetUnixFileMode(icon, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(stderr, $"could not write the desktop entry: {Printable.Clause(e.Message)}");
        }
        stdout.WriteLine($"Installed {entry} (starts {executable}) and {icon}.");
        return 0;
    }

    /// <summary>Removes the entry and the icon (either may be gone already); 0, or 1 with why not.</summary>
    public static int Uninstall(Func<string, string?> env, TextWriter stdout, TextWriter stderr)
    {
        if (DataHome(env) is not string dataHome) return Refuse(stderr, "no home directory (HOME and XDG_DATA_HOME are unset)");
        var removed = new List<string>();
        try
        {
            foreach (string path in new[] { EntryPath(dataHome), IconPath(dataHome) })
                if (File.Exists(path)) { File.Delete(path); removed.Add(path); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(stderr, $"could not remove the desktop entry: {Printable.Clause(e.Message)}");
        }
        stdout.WriteLine(removed.Count == 0 ? "No desktop entry was installed." : $"Removed {string.Join(" and ", removed)}.");
        return 0;
    }

    static int Refuse(TextWriter stderr, string why)
    {
        stderr.WriteLine($"{CommandLine.AppName}: {Printable.Escape(why)}");
        return 1;
    }
}
