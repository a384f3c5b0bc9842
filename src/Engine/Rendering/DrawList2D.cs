/*
 * Hands out slots of a growing array by reference, so callers fill each command in place.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>A reusable list of 2D commands; <see cref="Clear"/> keeps the storage.</summary>
public sealed class DrawList2D
{
    DrawCommand2D[] _items = new DrawCommand2D[256];
    public int Count { get; private set; }
    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);

    public ref DrawCommand2D this[int i] => ref _items[i];

    /// <summary>
    /// Finish writing through the returned reference before the next Add: growing moves the items
    /// to a new array.
    /// </summary>
    public ref DrawCommand2D Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = default;
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;

    public ReadOnlySpan<DrawCommand2D> AsSpan() => new(_items, 0, Count);
}
