namespace Silkhop.Engine;

/// <summary>The scene's directional light: it shines along its transform's forward, with an ambient fill.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.6f);
    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public float ShadowGroundY { get; set; }

    protected internal override void OnEnable() => World.Current.Render.Lights.Add(this);
    protected internal override void OnDisable() => World.Current.Render.Lights.RemoveFromEnd(this);
}
