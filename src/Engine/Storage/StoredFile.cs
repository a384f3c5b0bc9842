using System.Globalization;
using System.Security.Cryptography;

namespace Silkhop.Engine;

/// <summary>
/// How every stored file is written: the player's alone (a directory made 0700, files 0600 whatever
/// the umask allows beyond that), through a temporary file whose name no other writer uses, flushed
/// to disk and renamed over the old one, so a crash, a kill or a full disk leaves either the old or
/// the new file and never a half or an empty temporary one.
/// </summary>
public static class StoredFile
{
    public const string TempSuffix = ".tmp";

    const UnixFileMode DirectoryMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the directory (and any missing parents) for the player only; an existing one is left as it is.</summary>
    public static void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, DirectoryMode);
    }

    /// <summary>Options for a new file the player alone can read and write.</summary>
    public static FileStreamOptions Options(System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.None)
    {
        var o = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && mode != System.IO.FileMode.Open) o.UnixCreateMode = FileMode;
        return o;
    }

    /// <summary>
    /// A temporary name beside <paramref name="path"/> that only this writer uses: two games, or two
    /// saves racing, never write into each other's temporary file.
    /// </summary>
    public static string TempName(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
        + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)) + TempSuffix;

    /// <summary>
    /// Where a write to <paramref name="path"/> really lands: the final target of a symbolic link (so
    /// a record kept in a synced folder through a link keeps updating there), else the path itself.
    /// </summary>
    public static string WriteTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target?.FullName ?? path;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically (written through a
    /// symbolic link to its target). With <paramref name="backup"/>, the file it replaces is kept
    /// there. Throws what the file system threw; the temporary file is gone by then.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backup = null)
    {
        string target = WriteTarget(path);
        bool linked = !string.Equals(target, path, StringComparison.Ordinal);
        string temp = TempName(target);
        try
        {
            using (var fs = new FileStream(temp, Options(System.IO.FileMode.CreateNew, FileAccess.Write)))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (backup != null && File.Exists(target))
            {
                // Replace keeps the old file as the backup and swaps the new one in with a rename, so
                // the file is always either the old or the new content. A link's target may live on
                // another file system than the backup: there the old content is copied first.
                if (linked) CopyAtomically(target, backup);
                else { File.Replace(temp, target, backup, ignoreMetadataErrors: true); return; }
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void CopyAtomically(string from, string to) => Write(to, File.ReadAllBytes(from));

    /// <summary>
    /// Removes temporary files a killed writer left beside <paramref name="path"/> (only ones older
    /// than a minute, so a save in flight is never touched).
    /// </summary>
    public static void RemoveLeftoverTemps(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (dir == null || !Directory.Exists(dir)) return;
            string name = Path.GetFileName(path);
            var cutoff = DateTime.UtcNow.AddMinutes(-1);
            foreach (var f in new DirectoryInfo(dir).EnumerateFiles(name + ".*" + TempSuffix))
                if (f.LastWriteTimeUtc < cutoff && f.LinkTarget == null) TryDelete(f.FullName);
            var legacy = new FileInfo(path + TempSuffix);
            if (legacy.Exists && legacy.LinkTarget == null && legacy.LastWriteTimeUtc < cutoff) TryDelete(legacy.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// What the player is told when a file cannot be written in <paramref name="directory"/>: the
    /// folder and the plain cause.
    /// </summary>
    public static string Problem(Exception e, string directory) => e switch
    {
        UnauthorizedAccessException => $"the folder {directory} cannot be written to",
        IOException io when IsDiskFull(io) => $"the disk holding {directory} is full",
        DirectoryNotFoundException => $"the folder {directory} cannot be made or reached",
        _ => $"{directory}: {Printable.Clause(e.Message)}",
    };

    /// <summary>ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.</summary>
    public static bool IsDiskFull(IOException e) =>
        e.HResult is 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027)
        || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("quota", StringComparison.OrdinalIgnoreCase);

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
