using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Silkhop.Desktop;

/// <summary>
/// The language the operating system shows its own interface in. With invariant globalisation the
/// runtime does not ask, so the game does: Windows through its user interface language, macOS
/// through the first of the user's preferred languages. Elsewhere (and when asking fails) it says
/// nothing and the game reads LC_ALL, LC_MESSAGES and LANG.
/// </summary>
internal static unsafe partial class SystemLanguage
{
    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll")]
    private static partial int LCIDToLocaleName(uint locale, char* name, int size, uint flags);

    public static string? Find()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Windows();
            if (OperatingSystem.IsMacOS()) return MacOS();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Only a hint: the POSIX variables or English follow.
        }
        return null;
    }

    static string? Windows()
    {
        char* name = stackalloc char[85];
        int n = LCIDToLocaleName(GetUserDefaultUILanguage(), name, 85, 0);
        return n > 1 ? new string(name, 0, n - 1) : null;
    }

    /// <summary>The first of `defaults read -g AppleLanguages`: ( "de-DE", en ) gives "de-DE".</summary>
    static string? MacOS()
    {
        var psi = new ProcessStartInfo("defaults", "read -g AppleLanguages")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi);
        if (p == null) return null;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(2000);
        return FirstOfList(text);
    }

    internal static string? FirstOfList(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var s = raw.Trim().Trim('(', ')', ',', '"', ' ');
            if (s.Length > 0) return s;
        }
        return null;
    }
}
