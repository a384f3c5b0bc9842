namespace Silkhop.Engine;

/// <summary>
/// A texture's pixels kept small, as runs of equal pixels, to make the texture again from without
/// painting it again. Pays for pictures that are slow to paint and mostly one colour (ink on clear
/// paper packs to a few percent of the bytes); a picture with no runs (a grain) is better painted again.
/// </summary>
public sealed class PackedPixels
{
    readonly int _width, _height;
    readonly bool _smooth;
    // Run i is _lengths[i] pixels of _values[i] (R in the low byte, as the texture stores them).
    readonly uint[] _values;
    readonly int[] _lengths;

    PackedPixels(int width, int height, bool smooth, uint[] values, int[] lengths)
    {
        _width = width; _height = height; _smooth = smooth; _values = values; _lengths = lengths;
    }

    public int Runs => _values.Length;
    /// <summary>What the runs take, in bytes (the texture itself takes four a pixel).</summary>
    public long Bytes => _values.Length * (long)(sizeof(uint) + sizeof(int));

    public static PackedPixels Of(Texture2D texture)
    {
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan());
        int runs = 0;
        for (int i = 0; i < px.Length; i++) if (i == 0 || px[i] != px[i - 1]) runs++;
        var values = new uint[runs];
        var lengths = new int[runs];
        int r = -1;
        for (int i = 0; i < px.Length; i++)
        {
            if (i == 0 || px[i] != px[i - 1]) values[++r] = px[i];
            lengths[r]++;
        }
        return new PackedPixels(texture.Width, texture.Height, texture.Smooth, values, lengths);
    }

    /// <summary>A new texture with the packed pixels, ready to upload.</summary>
    public Texture2D Unpack()
    {
        var tex = new Texture2D(_width, _height) { Smooth = _smooth };
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(tex.Pixels.AsSpan());
        int at = 0;
        for (int i = 0; i < _values.Length; i++)
        {
            // A new texture is all zeros: clear runs need no writing.
            if (_values[i] != 0) px.Slice(at, _lengths[i]).Fill(_values[i]);
            at += _lengths[i];
        }
        tex.Apply();
        return tex;
    }
}
