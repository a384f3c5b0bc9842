using Silkhop.Engine;

/// <summary>
/// The settings that make the game easier to see, read and play: larger text, calmer motion, the
/// assist mode and the language. Each is a key of its own in the key-value store beside the player
/// record, so the record's stored form stays as it is and an older game simply ignores them.
/// </summary>
public static class PlayerOptions
{
    public const string LargeTextKey = "LargeText";
    public const string CalmMotionKey = "CalmMotion";
    public const string AssistKey = "AssistMode";
    public const string LanguageKey = "Language";

    /// <summary>How much larger the interface's text is with the large-text switch on.</summary>
    public const float LargeTextScale = 1.25f;
    /// <summary>How much longer timers and slow motion last, and how much wider reaction windows are, in the assist mode.</summary>
    public const float AssistStretch = 1.5f;

    static KeyValueStore? Prefs => World.HasCurrent ? World.Current.Prefs : null;

    static bool Flag(string key) => Prefs?.GetInt(key, 0) == 1;

    static void SetFlag(string key, bool on)
    {
        var p = Prefs;
        if (p == null) return;
        p.SetInt(key, on ? 1 : 0);
        p.Save();
    }

    public static bool LargeText { get => Flag(LargeTextKey); set => SetFlag(LargeTextKey, value); }
    public static bool CalmMotion { get => Flag(CalmMotionKey); set => SetFlag(CalmMotionKey, value); }

    public static bool Assist
    {
        get => Flag(AssistKey);
        set
        {
            SetFlag(AssistKey, value);
            AnalyticManager.SetAnalyticsUserProperty(AssistProperty, AssistValue(value));
        }
    }

    /// <summary>The analytics user property that records the assist mode.</summary>
    public const string AssistProperty = "assist_mode";
    public static string AssistValue(bool on) => on ? "on" : "off";

    /// <summary>The language the player picked in Settings, or "" to follow the system.</summary>
    public static string Language
    {
        get => Prefs?.GetString(LanguageKey, "") ?? "";
        set
        {
            var p = Prefs;
            if (p == null) return;
            if (string.IsNullOrEmpty(value)) p.DeleteKey(LanguageKey); else p.SetString(LanguageKey, value);
            p.Save();
        }
    }

    /// <summary>
    /// Puts the stored options to work: the text size and whether vibration cues may shake the view.
    /// Runs at start-up and after each switch.
    /// </summary>
    public static void Apply()
    {
        Silkhop.Engine.Text.Scale = LargeText ? LargeTextScale : 1f;
        if (World.HasCurrent && World.Current.Services.Get<IHaptics>() is ScreenShakeHaptics shaker) shaker.Enabled = !CalmMotion;
    }

    /// <summary>A level's time limit or waiting time as the player gets it: longer in the assist mode.</summary>
    public static float Timer(float seconds) => Flag(AssistKey) ? seconds * AssistStretch : seconds;

    /// <summary>A reaction window (how long or how wide a tap still counts): wider by half in the assist mode.</summary>
    public static float Window(float size) => Flag(AssistKey) ? size * AssistStretch : size;

    /// <summary>
    /// A slow-motion time scale: in the assist mode time runs slower still, so a slowed moment that
    /// lasts until something happens in game time lasts 1.5 times as long for the player.
    /// </summary>
    public static float SlowScale(float scale) => Flag(AssistKey) && scale > 0f && scale < 1f ? scale / AssistStretch : scale;

    /// <summary>A flash's strength: halved with calm motion.</summary>
    public static float Flash(float alpha) => Flag(CalmMotionKey) ? alpha * 0.5f : alpha;

}
