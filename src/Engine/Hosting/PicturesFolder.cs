namespace Silkhop.Engine;

/// <summary>
/// Where the window's F12 screenshots go: a "Silkhop Life" folder in the desktop's pictures folder
/// (on Linux <c>$XDG_PICTURES_DIR</c>, else the one <c>user-dirs.dirs</c> names, else ~/Pictures; on
/// Windows and macOS their Pictures folder), each under a name of its own.
/// </summary>
public static class PicturesFolder
{
    public const string FolderName = "Silkhop Life";

    /// <summary>The folder for screenshots, or null when there is no home to find one in.</summary>
    public static string? Resolve(Func<string, string?> env, Func<string, string?> readFile)
    {
        string? pictures = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? XdgPictures(env, readFile)
            : NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures)) ?? HomePictures(env);
        return pictures == null ? null : Path.Combine(pictures, FolderName);
    }

    static string? XdgPictures(Func<string, string?> env, Func<string, string?> readFile)
    {
        string? home = NonEmpty(env("HOME"));
        if (Absolute(env("XDG_PICTURES_DIR"), home) is string fromEnv) return fromEnv;
        string? config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = home == null ? null : Path.Combine(home, ".config");
        if (config != null && readFile(Path.Combine(config, "user-dirs.dirs")) is string dirs)
        {
            // Lines of XDG_PICTURES_DIR="$HOME/Pictures" (or an absolute path); comments start with #.
            foreach (string raw in dirs.Split('\n'))
            {
                string line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                string value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (Absolute(value, home) is string fromFile) return fromFile;
            }
        }
        return HomePictures(env);
    }

    /// <summary>A value that is "$HOME/…" or an absolute path, as the user-dirs rules allow; else null.</summary>
    static string? Absolute(string? value, string? home)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal))
            return home == null ? null : home + value["$HOME".Length..];
        return Path.IsPathRooted(value) ? value : null;
    }

    static string? HomePictures(Func<string, string?> env) =>
        NonEmpty(env("HOME")) is string home ? Path.Combine(home, "Pictures") : null;

    static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>
    /// A name in <paramref name="folder"/> that no file has yet, made there (empty) so that the next
    /// press, even in the same second, gets another: silkhop-20270103-201500.png, then …-2.png, …-3.png.
    /// </summary>
    public static string Reserve(string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        string stem = $"silkhop-{now:yyyyMMdd-HHmmss}";
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, n == 1 ? stem + ".png" : $"{stem}-{n}.png");
            try
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 10_000) { }
        }
    }
}
