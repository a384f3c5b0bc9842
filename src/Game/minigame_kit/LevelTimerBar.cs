using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The time left in a level's turn, as a bar that empties smoothly on scaled time (so it stands still
/// while the game is paused), green, then amber, then red in the last quarter.
/// </summary>
public sealed class LevelTimerBar : Component
{
    public Image? fill;
    float _duration, _left;
    bool _running;

    public float Fraction => _duration > 0f ? Math.Clamp(_left / _duration, 0f, 1f) : 0f;

    /// <summary>A bar on <paramref name="canvas"/> at <paramref name="position"/>, hidden until it begins; it never takes a tap.</summary>
    public static LevelTimerBar Build(Transform canvas, string name, Vector2 position, float width = 640f)
    {
        var root = SceneObject.CreateUI(name, canvas);
        root.RectTransform.SizeDelta = new Vector2(width, 46);
        root.RectTransform.AnchoredPosition = position;
        var back = root.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRect(23f);
        back.Color = Color.FromHex(0x000000, 0.5f);
        back.RaycastTarget = false;
        var fillObj = SceneObject.CreateUI("Fill", root.Transform);
        fillObj.RectTransform.SizeDelta = new Vector2(width - 20f, 28);
        var fill = fillObj.AddComponent<Image>();
        fill.Sprite = Sprite.RoundedRect(14f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var bar = root.AddComponent<LevelTimerBar>();
        bar.fill = fill;
        root.SetActive(false);
        return bar;
    }

    /// <summary>Shows the bar full and starts it emptying over <paramref name="duration"/> (longer in the assist mode, as the level's countdown is).</summary>
    public void Begin(float duration)
    {
        duration = PlayerOptions.Timer(duration);
        _duration = duration;
        _left = duration;
        _running = true;
        GameObject.SetActive(true);
        Apply();
    }

    public void Stop()
    {
        _running = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_running) return;
        _left -= Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        if (fill == null) return;
        float f = Fraction;
        fill.FillAmount = f;
        fill.Color = f > 0.5f ? Color.FromHex(0x3CC85A) : f > 0.25f ? Color.FromHex(0xF2B705) : Color.FromHex(0xE5383B);
    }
}
