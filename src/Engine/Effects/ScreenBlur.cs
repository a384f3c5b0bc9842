namespace Silkhop.Engine;

/// <summary>
/// A full-screen blur overlay: while enabled (its object shown), the world behind the interface
/// blurs in to <see cref="Amount"/>; disabled, it fades back out.
/// </summary>
public sealed class ScreenBlur : Component
{
    float _amount = 1f;

    /// <summary>0..1.</summary>
    public float Amount { get => _amount; set => _amount = Mathx.Clamp01(value); }
    /// <summary>Seconds from sharp to fully blurred (and back).</summary>
    public float FadeSeconds { get; set; } = 0.25f;
    /// <summary>Colour laid over the blurred world (clear: none).</summary>
    public Color Tint { get; set; } = new(1f, 1f, 1f, 0.15f);

    protected internal override void OnEnable() => ScreenEffects.For(World.Current).Add(this);
    protected internal override void OnDisable()
    {
        if (World.HasCurrent) World.Current.GetSystem<ScreenEffects>()?.Remove(this);
    }
}
