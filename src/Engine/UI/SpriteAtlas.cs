namespace Silkhop.Engine;

/// <summary>Sprites by name, for code that picks an image by name (item icons, skins).</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> _byName = new();

    public SpriteAtlas Add(Sprite sprite) { _byName[sprite.Name] = sprite; return this; }

    /// <summary>The sprite of that name, or null (the caller keeps what it shows).</summary>
    public Sprite? Get(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    public int Count => _byName.Count;
}
