/*
 * Builds a whole PNG in memory. Encode checks the size, writes the signature, then has Chunk frame
 * the header, one block of compressed rows and an empty end marker, in that order. Chunk closes
 * each block with a checksum from Crc, whose lookup table is built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Silkhop.Engine;

/// <summary>Writes 8-bit RGBA pixels as a PNG: for pictures the game draws itself (its icon) and must hand to the desktop as a file.</summary>
public static class PngWriter
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG bytes of <paramref name="rgba"/>, <paramref name="width"/> × <paramref name="height"/>, top row first.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels");
        using var png = new MemoryStream();
        png.Write(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the compressor writes its last bytes, so this block must end before raw is
        // read below.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> tag = stackalloc byte[4];
        for (int i = 0; i < 4; i++) tag[i] = (byte)type[i];
        s.Write(tag);
        s.Write(data);
        // The checksum covers tag and data but not the length. The first call's result seeds the
        // second, as if both were one run of bytes.
        uint crc = Crc(Crc(0xFFFFFFFFu, tag), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320; entry
            // 0 stays 0.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
