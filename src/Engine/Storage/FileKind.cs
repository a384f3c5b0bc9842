using System.Runtime.InteropServices;

namespace Silkhop.Engine;

/// <summary>
/// Whether a path names a plain file. A character device never ends (/dev/zero, /dev/urandom) and
/// opening a pipe waits for a writer that may never come, so stored files and recordings are only
/// opened when they are plain files. The runtime's file information does not tell these apart, so
/// the operating system is asked directly where it can be.
/// </summary>
public static unsafe partial class FileKind
{
    /// <summary>Null for a plain file (or when the system cannot tell); else what the path is, in words ("a pipe", "a device").</summary>
    public static string? Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int mode = LinuxMode(path);
        if (mode < 0) return null;
        return (mode & 0xF000) switch
        {
            0x8000 => null,              // a regular file
            0x4000 => "a directory",
            0x1000 => "a pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    const int AtFdCwd = -100, StatxType = 1, StatxModeOffset = 28;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    /// <summary>The file's mode (type bits and permissions) following links, or -1 when it cannot be had.</summary>
    static int LinuxMode(string path)
    {
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
        return *(ushort*)(buffer + StatxModeOffset);
    }
}
