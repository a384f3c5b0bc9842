using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The pause the player asks for with P: the game's time stops under a dimmed screen saying so, and
/// everything beneath waits for P again. Resuming gives back the time scale the game had.
/// </summary>
public sealed class PauseOverlay : Component
{
    public bool IsPaused => GameObject.ActiveSelf;

    static PauseOverlay? _paused;

    /// <summary>True while the player's pause is up (what waits on real time should wait with it).</summary>
    public static bool Showing => _paused.Alive() && _paused!.IsPaused;

    public void Toggle()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        TimeHold.Hold(this);
        GameObject.SetActive(true);
        _paused = this;
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        GameObject.SetActive(false);
        TimeHold.Release(this);
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    /// <summary>The overlay on its own layer above the popups; it takes every tap while shown.</summary>
    public static PauseOverlay Build(Transform layer)
    {
        var root = UIKit.Stretch(layer, "PauseOverlay");
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.06f, 0.12f, 0.72f);
        var card = UIKit.Image(root.Transform, "Card", UIStyle.Round, new Color(0.1f, 0.1f, 0.14f, 0.9f), UIKit.Center, new Vector2(0, 60), new Vector2(780, 420));
        UIKit.Label(card.Transform, "Title", "PAUSED", 130f, Color.White, UIKit.Center, new Vector2(0, 60), new Vector2(740, 170), outline: 8f);
        UIKit.Label(card.Transform, "Hint", "Press P to play on", UIStyle.Small, UIStyle.Light(UIStyle.Blue, 0.6f), UIKit.Center, new Vector2(0, -100), new Vector2(740, 80));
        var overlay = root.AddComponent<PauseOverlay>();
        root.SetActive(false);
        return overlay;
    }
}
