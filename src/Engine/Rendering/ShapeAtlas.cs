namespace Silkhop.Engine;

/// <summary>
/// Where the window keeps pictures of interface shapes it has drawn before, in one square texture.
/// Drawing a finished picture is one quad; tessellating an icon again costs the software renderer
/// hundreds of feathered triangles every frame. Only a shape seen before, on one of the last
/// <see cref="Memory"/> frames, gets a picture: what changes as it animates (a fill, a fade, a size)
/// would fill the texture with pictures used once, while something that only moves back and forth
/// comes back to the same few keys. A few new pictures a frame at most; when the texture is full it
/// is emptied and refilled with what is shown.
/// No graphics here: the host draws into the places this hands out.
/// </summary>
public sealed class ShapeAtlas<TKey> where TKey : struct, IEquatable<TKey>
{
    /// <summary>A place in the texture, in its pixels from the top left.</summary>
    public readonly record struct Slot(int X, int Y, int Width, int Height);

    public enum Use
    {
        /// <summary>Draw the shape itself this frame.</summary>
        Direct,
        /// <summary>Its picture is in the slot.</summary>
        Ready,
        /// <summary>The slot is new: draw the picture into it before using it.</summary>
        Build,
    }

    const int Gap = 1; // between pictures, so nothing a neighbour draws at its rim reaches in

    readonly int _size, _maxSide, _buildsPerFrame;
    // Sized for a busy screen, so a steady frame never grows them.
    readonly Dictionary<TKey, Slot> _slots = new(256);
    readonly Dictionary<TKey, int> _lastSeen = new(1024);
    int _frame, _shelfX, _shelfY, _shelfHeight, _builds;
    bool _emptyNext;

    public ShapeAtlas(int size, int maxSide, int buildsPerFrame)
    {
        if (size <= 0 || maxSide <= 0 || maxSide > size) throw new ArgumentOutOfRangeException(nameof(maxSide));
        _size = size; _maxSide = maxSide; _buildsPerFrame = Math.Max(0, buildsPerFrame);
    }

    /// <summary>Frames a shape is remembered without being shown.</summary>
    public const int Memory = 30;

    public int Size => _size;
    public int Count => _slots.Count;

    /// <summary>
    /// Starts a frame. True when every picture was dropped (the texture ran full last frame): the
    /// host clears the texture before building into it again.
    /// </summary>
    public bool BeginFrame()
    {
        _frame++;
        _builds = 0;
        // Forget what has not been seen for a while, now and then (removing while walking is allowed and allocates nothing).
        if (_frame % Memory == 0)
            foreach (var (key, seen) in _lastSeen)
                if (_frame - seen > Memory) _lastSeen.Remove(key);
        if (!_emptyNext) return false;
        _emptyNext = false;
        _slots.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        return true;
    }

    /// <summary>What to do with a shape of this frame that a picture <paramref name="width"/> × <paramref name="height"/> would show.</summary>
    public Use Find(in TKey key, int width, int height, out Slot slot)
    {
        if (_slots.TryGetValue(key, out slot)) return Use.Ready;
        slot = default;
        if (width <= 0 || height <= 0 || width > _maxSide || height > _maxSide) return Use.Direct;
        bool known = _lastSeen.TryGetValue(key, out int seen) && seen < _frame && _frame - seen <= Memory;
        _lastSeen[key] = _frame;
        if (!known || _builds >= _buildsPerFrame) return Use.Direct;
        if (!Place(width, height, out slot)) { _emptyNext = true; return Use.Direct; }
        _slots.Add(key, slot);
        _builds++;
        return Use.Build;
    }

    /// <summary>Shelves left to right, top to bottom; a shelf is as tall as its tallest picture.</summary>
    bool Place(int w, int h, out Slot slot)
    {
        slot = default;
        if (_shelfX + w > _size)
        {
            _shelfY += _shelfHeight + Gap;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > _size) return false;
        slot = new Slot(_shelfX, _shelfY, w, h);
        _shelfX += w + Gap;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }
}
