/*
 * Wraps a forward-only, read-only stream and keeps a running total of the bytes read, which
 * Position also reports; both Read overloads end in the span one, where the limit is enforced.
 */
namespace Silkhop.Engine;

/// <summary>Reads at most a given number of bytes from a stream, then fails: a file that grows while read cannot run away.</summary>
public sealed class BoundedReadStream(Stream inner, long limit) : Stream
{
    long _read;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = inner.Read(buffer);
        _read += n;
        // Checked after the read, so exactly limit bytes pass and the next one throws: with a
        // limit of 10, reads of 6 and 4 succeed, then 1 more fails. The total never drops, so
        // later reads fail too.
        if (_read > limit) throw new IOException($"it holds more than {limit / (1024 * 1024)} MB");
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    /// <summary>
    /// The wrapper owns the inner stream: disposing it closes both.
    /// </summary>
    protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
}
