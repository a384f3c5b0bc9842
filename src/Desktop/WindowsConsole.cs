using System.Runtime.InteropServices;

namespace Silkhop.Desktop;

/// <summary>
/// The Windows game is a window program, so Windows opens no console beside it. Started from a
/// terminal it borrows that terminal (so -h, --version and the log still show there); a redirected
/// stderr is used as it is; started from its icon it has neither, and the log goes to a file.
/// </summary>
internal static partial class WindowsConsole
{
    const int StdErrorHandle = -12;
    const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// <summary>True when the output has somewhere to go (a redirect, or the terminal it was started from); false: log to a file.</summary>
    public static bool Connect()
    {
        if (!OperatingSystem.IsWindows()) return true;
        nint err = GetStdHandle(StdErrorHandle);
        if (err != 0 && err != -1) return true; // a redirect or an inherited console
        if (!AttachConsole(AttachParentProcess)) return false;
        try
        {
            var console = new StreamWriter(new FileStream("CONOUT$", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
            Console.SetOut(console);
            Console.SetError(console);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
