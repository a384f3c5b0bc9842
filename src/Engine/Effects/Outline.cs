namespace Silkhop.Engine;

/// <summary>
/// An outline highlight around an object and its children (the locked-on villain): while the
/// component is enabled its renderers draw an outline of <see cref="OutlineColor"/> and
/// <see cref="OutlineWidth"/>; disabling it puts back what they had. Toggle it with
/// <see cref="Component.Enabled"/>.
/// </summary>
public sealed class Outline : Component
{
    struct Saved
    {
        public MeshRenderer Renderer;
        public Color Color;
        public float Width;
    }

    readonly List<MeshRenderer> _scratch = new();
    readonly List<Saved> _saved = new();
    Color _color = Color.FromHex(0xFFD21F);
    float _width = 0.04f;

    public Color OutlineColor
    {
        get => _color;
        set { _color = value; if (IsActiveAndEnabled) Paint(); }
    }

    /// <summary>Width in world units, as the renderers take it.</summary>
    public float OutlineWidth
    {
        get => _width;
        set { _width = MathF.Max(0f, value); if (IsActiveAndEnabled) Paint(); }
    }

    /// <summary>Renderers currently outlined.</summary>
    public int RendererCount => _saved.Count;

    protected internal override void OnEnable()
    {
        Collect();
        Paint();
    }

    protected internal override void OnDisable() => RestoreAll();

    /// <summary>Picks up renderers added under the object since the outline was switched on.</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        RestoreAll();
        Collect();
        Paint();
    }

    void Collect()
    {
        _scratch.Clear();
        GameObject.GetComponentsInChildren(_scratch, includeInactive: true);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var r = _scratch[i];
            _saved.Add(new Saved { Renderer = r, Color = r.OutlineColor, Width = r.OutlineWidth });
        }
        _scratch.Clear();
    }

    void Paint()
    {
        for (int i = 0; i < _saved.Count; i++)
        {
            var r = _saved[i].Renderer;
            r.OutlineColor = _color;
            r.OutlineWidth = _width;
        }
    }

    void RestoreAll()
    {
        for (int i = 0; i < _saved.Count; i++)
        {
            var s = _saved[i];
            if (s.Renderer.IsDestroyed) continue;
            s.Renderer.OutlineColor = s.Color;
            s.Renderer.OutlineWidth = s.Width;
        }
        _saved.Clear();
    }
}
