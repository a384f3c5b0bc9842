namespace Silkhop.Engine;

/// <summary>
/// A texture that every build asking for it shares while any of them holds it. Once none does, it
/// can be collected like any other, and the next build to ask gets it made again: a process-wide
/// cache of pixels that only ever grows would keep every level's textures after the level is gone.
/// Safe to ask from several threads (scene builds may run off the main thread).
/// </summary>
public sealed class SharedTexture
{
    readonly Func<Texture2D> _make;
    readonly WeakReference<Texture2D?> _held;

    /// <param name="make">Makes the texture (the same pixels each time); called again only after the last one was collected.</param>
    /// <param name="first">One already made, shared from the start.</param>
    public SharedTexture(Func<Texture2D> make, Texture2D? first = null)
    {
        _make = make;
        _held = new WeakReference<Texture2D?>(first);
    }

    public Texture2D Get()
    {
        lock (_held)
        {
            if (_held.TryGetTarget(out var tex) && tex != null) return tex;
            tex = _make();
            _held.SetTarget(tex);
            return tex;
        }
    }
}
