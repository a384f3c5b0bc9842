/*
 * Collects 3D commands in an array that doubles when full (256, then 512) and is reused after
 * Clear.
 */
namespace Silkhop.Engine;

public sealed class DrawList3D
{
    DrawCommand3D[] _items = new DrawCommand3D[256];
    public int Count { get; private set; }

    public ref DrawCommand3D this[int i] => ref _items[i];

    public ref DrawCommand3D Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        // Clear only resets Count, so a reused slot still holds its old command until zeroed here.
        _items[Count] = default;
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;

    public ReadOnlySpan<DrawCommand3D> AsSpan() => new(_items, 0, Count);
}
