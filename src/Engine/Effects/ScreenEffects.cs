namespace Silkhop.Engine;

/// <summary>
/// Full-screen effects the host applies when it draws a frame: for now a blur of the 3D world
/// behind the interface, with a tint laid over it. Game code asks for it through
/// <see cref="ScreenBlur"/> components (showing the object blurs, hiding it clears) or
/// <see cref="SetBlur"/>; the amount fades on real time, so a paused game still fades.
/// </summary>
public sealed class ScreenEffects : IWorldSystem
{
    public const int SystemOrder = 300;

    readonly List<ScreenBlur> _blurs = new();
    float _manual;
    float _manualFade = 0.25f;
    float _fade = 0.25f;

    public int Order => SystemOrder;

    /// <summary>The current world's screen effects (made on first use).</summary>
    public static ScreenEffects Current => For(World.Current);

    public static ScreenEffects For(World world) =>
        world.GetSystem<ScreenEffects>() ?? world.AddSystem(new ScreenEffects());

    /// <summary>How blurred the world is now, 0 (sharp) to 1 (fully); what the host reads each frame.</summary>
    public float BlurAmount { get; private set; }
    /// <summary>Blur radius in reference-resolution pixels at an amount of 1.</summary>
    public float BlurRadius { get; set; } = 12f;
    /// <summary>Colour laid over the blurred world; its alpha is scaled by <see cref="BlurAmount"/>.</summary>
    public Color BlurTint { get; private set; } = Color.Clear;
    /// <summary>The amount the blur is heading for.</summary>
    public float BlurTarget { get; private set; }

    /// <summary>Asks for a blur without a component; 0 lets it go. The strongest request wins.</summary>
    public void SetBlur(float amount, float fadeSeconds = 0.25f)
    {
        _manual = Mathx.Clamp01(amount);
        _manualFade = MathF.Max(0f, fadeSeconds);
        if (_manual == 0f) _fade = _manualFade;
    }

    internal void Add(ScreenBlur b) { if (!_blurs.Contains(b)) _blurs.Add(b); }
    internal void Remove(ScreenBlur b) => _blurs.Remove(b);

    public void AfterLateUpdate()
    {
        float target = _manual;
        float fade = _manualFade;
        var tint = Color.Clear;
        for (int i = 0; i < _blurs.Count; i++)
        {
            var b = _blurs[i];
            if (b.Amount <= target) continue;
            target = b.Amount;
            fade = b.FadeSeconds;
            tint = b.Tint;
        }
        // Fading out keeps the pace of whatever blurred last.
        if (target > 0f) { _fade = fade; BlurTint = tint; }
        BlurTarget = target;

        float dt = World.Current.Time.UnscaledDeltaTime;
        BlurAmount = _fade <= 0f ? target : Mathx.MoveTowards(BlurAmount, target, dt / _fade);
        if (BlurAmount == 0f) BlurTint = Color.Clear;
    }
}
