using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A small notice that stays above the banner strip for as long as the player's progress cannot be
/// written ("Progress cannot be saved: …", naming the folder), so a read-only or full data directory
/// is never a silent loss. While it shows, the save is tried again every few seconds; once one goes
/// through the notice goes. It never takes a tap: the game plays on beneath it.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>Seconds of real time between two tries while saving fails.</summary>
    public const float RetrySeconds = 5f;

    public SceneObject? panel;
    public Text? label;

    string? _shown;
    float _nextTry;

    public bool Showing => panel != null && panel.ActiveSelf;

    protected override void Update()
    {
        var prefs = World.Current.Prefs;
        if (prefs.SaveProblem != null && prefs.HasUnsavedChanges && Time.UnscaledTime >= _nextTry)
        {
            _nextTry = Time.UnscaledTime + RetrySeconds;
            prefs.Save();
        }
        // Only a changed problem builds a new text: steady play allocates nothing here.
        string? problem = prefs.SaveProblem;
        if (ReferenceEquals(problem, _shown)) return;
        _shown = problem;
        if (problem == null)
        {
            panel?.SetActive(false);
            return;
        }
        _nextTry = Time.UnscaledTime + RetrySeconds;
        if (label != null) label.Value = Text(problem);
        panel?.SetActive(true);
    }

    /// <summary>The notice's words for a problem the store reported.</summary>
    public static string Text(string problem) => Loc.F("Save.Problem", problem);

    /// <summary>The notice on its own layer, hidden until a save fails.</summary>
    public static SaveProblemNotice Build(Transform layer)
    {
        var root = UIKit.Stretch(layer, "SaveProblemNotice");
        var card = UIKit.Image(root.Transform, "Card", UIStyle.RoundSmall, new Color(0.42f, 0.06f, 0.08f, 0.86f), UIKit.Bottom, new Vector2(0, 110), new Vector2(1000, 150));
        var text = UIKit.Label(card.Transform, "Text", "", 34f, Color.White, UIKit.Center, Vector2.Zero, new Vector2(940, 130));
        text.Wrap = true;
        var notice = root.AddComponent<SaveProblemNotice>();
        notice.panel = card.GameObject;
        notice.label = text;
        card.GameObject.SetActive(false);
        return notice;
    }
}
