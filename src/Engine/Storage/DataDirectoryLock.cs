using System.Runtime.InteropServices;

namespace Silkhop.Engine;

/// <summary>
/// One game per data directory. The game that starts first holds an exclusive operating-system lock
/// on a file in the directory for as long as it runs; the lock goes with the process, so a killed or
/// crashed game never leaves the directory locked. A second game on the same directory finds the lock
/// taken and stops before it reads or writes anything else there: two games saving over each other
/// would lose whatever the other one passed.
/// </summary>
public sealed partial class DataDirectoryLock : IDisposable
{
    public const string FileName = "instance.lock";

    readonly FileStream _file;

    DataDirectoryLock(FileStream file) { _file = file; }

    public enum Outcome { Taken, HeldElsewhere, Unavailable }

    /// <summary>
    /// Takes the lock on <paramref name="directory"/> (made, for the player only, when missing).
    /// <see cref="Outcome.HeldElsewhere"/>: another game runs there. <see cref="Outcome.Unavailable"/>:
    /// the directory or its lock file cannot be made (then nothing can be saved there either, which
    /// the store reports itself); <paramref name="problem"/> says why.
    /// </summary>
    public static Outcome TryTake(string directory, out DataDirectoryLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            StoredFile.CreateDirectory(directory);
            // FileShare.None is a sharing lock on Windows; on Unix the runtime's own lock for it can be
            // switched off from the environment, so an exclusive flock is taken here as well. Both end with the process.
            var fs = new FileStream(path, StoredFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            if (!OperatingSystem.IsWindows() && !TryFlock(fs, out int errno))
            {
                fs.Dispose();
                if (errno is EWouldBlockLinux or EWouldBlockBsd)
                {
                    problem = "another game holds the lock";
                    return Outcome.HeldElsewhere;
                }
                problem = $"the lock could not be taken (error {errno})";
                return Outcome.Unavailable;
            }
            held = new DataDirectoryLock(fs);
            return Outcome.Taken;
        }
        catch (IOException e) when (File.Exists(path) && !IsDiskProblem(e))
        {
            problem = e.Message;
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    const int LockExclusive = 2, LockNonBlocking = 4, EWouldBlockLinux = 11, EWouldBlockBsd = 35;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(nint fd, int operation);

    static bool TryFlock(FileStream fs, out int errno)
    {
        errno = 0;
        try
        {
            if (Flock(fs.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0) return true;
            errno = Marshal.GetLastPInvokeError();
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; } // no flock here: run unlocked
    }

    static bool IsDiskProblem(IOException e) => StoredFile.IsDiskFull(e) || e is DirectoryNotFoundException or PathTooLongException;

    public void Dispose() => _file.Dispose();
}
