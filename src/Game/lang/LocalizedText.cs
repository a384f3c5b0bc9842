using Silkhop.Engine;

/// <summary>
/// Keeps a label in the player's language: it reads its text under <see cref="Key"/> when it wakes,
/// when it is shown again after a change of language, and at once when the language changes while
/// it is on screen. Optional arguments fill the text's {0}, {1}….
/// </summary>
public sealed class LocalizedText : Component
{
    public string Key = "";
    public object?[]? Args;
    int _version = -1;

    public Text? Label => GetComponent<Text>();

    protected override void OnEnable() => Refresh(force: false);

    public void Refresh(bool force)
    {
        if (!force && _version == Loc.Version) return;
        _version = Loc.Version;
        var t = GetComponent<Text>();
        if (t == null || Key.Length == 0) return;
        t.Value = Args is { Length: > 0 } ? Loc.F(Key, Args) : Loc.T(Key);
    }

    /// <summary>Shows a level's text in the player's language (found by its English) and keeps it so; one the resources lack stays as it is.</summary>
    public static void Hint(Text t, string english)
    {
        t.Value = english;
        if (!Loc.Has(Loc.HintPrefix + english)) return;
        var l = t.GameObject.GetComponent<LocalizedText>() ?? t.GameObject.AddComponent<LocalizedText>();
        l.Key = Loc.HintPrefix + english;
        l.Refresh(force: true);
    }

    /// <summary>Every label on screen reads its text again (after the language changed).</summary>
    public static void RefreshAll()
    {
        foreach (var l in SceneObject.FindObjectsOfType<LocalizedText>()) l.Refresh(force: false);
    }
}
