using System.Text;
using Silkhop.Engine;

namespace Silkhop.Desktop;

/// <summary>
/// The log of a run with nowhere else to write it (the Windows game started from its icon has no
/// console): <c>silkhop.log</c> in the data directory, the previous run's kept beside it as
/// <c>silkhop.log.1</c>. A run writes at most <see cref="MaxBytes"/>, then says so once and stops,
/// so a long session can never fill the disk with its log.
/// </summary>
internal sealed class LogFile : TextWriter
{
    public const string FileName = "silkhop.log";
    public const string PreviousName = FileName + ".1";
    public const long MaxBytes = 4L * 1024 * 1024;

    readonly StreamWriter _writer;
    readonly object _lock = new();
    long _written;
    bool _full;

    LogFile(StreamWriter writer) => _writer = writer;

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Opens a fresh log in <paramref name="dataDir"/>; null with the reason when the folder cannot take one.</summary>
    public static LogFile? Open(string dataDir, out string? problem)
    {
        problem = null;
        try
        {
            StoredFile.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Printable.Clause(e.Message);
            return null;
        }
    }

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (_lock)
        {
            if (_full) return;
            int bytes = Encoding.UTF8.GetByteCount(value);
            if (_written + bytes > MaxBytes)
            {
                _full = true;
                _writer.Write($"\n[the log stops here: it reached {MaxBytes / (1024 * 1024)} MB]\n");
                return;
            }
            _written += bytes;
            _writer.Write(value);
        }
    }

    public override void WriteLine(string? value) => Write((value ?? "") + "\n");

    public override void WriteLine() => Write("\n");

    protected override void Dispose(bool disposing)
    {
        if (disposing) lock (_lock) _writer.Dispose();
        base.Dispose(disposing);
    }
}
