using Silkhop.Engine;

/// <summary>
/// Keeps a prompt (a caption, a ring, a "TAP!") on screen only while the input it asks for is
/// taken: a prompt that shows while the level still refuses the tap teaches the player that taps
/// get lost. It sits on an object that stays active (the prompt's owner, not the prompt itself),
/// asks <c>live</c> after every update of the frame, and its owner may <see cref="Refresh"/> it
/// at the moment it knows the answer changed, so the prompt never shows for a frame too many.
/// </summary>
public sealed class PromptGate : Component
{
    SceneObject? _prompt;
    Func<bool>? _live;

    /// <summary>The object shown and hidden.</summary>
    public SceneObject? Prompt => _prompt;

    /// <summary>True while the prompt is on screen.</summary>
    public bool Showing => _prompt != null && _prompt.ActiveInHierarchy;

    /// <summary>
    /// Gates <paramref name="prompt"/> on <paramref name="live"/> from <paramref name="host"/>,
    /// which must not be the prompt or lie inside it (a hidden prompt would stop asking).
    /// </summary>
    public static PromptGate Bind(SceneObject host, SceneObject prompt, Func<bool> live)
    {
        for (var t = host.Transform; t != null; t = t.Parent)
            if (t == prompt.Transform) throw new ArgumentException($"the gate of '{prompt.Name}' cannot sit on the prompt or inside it");
        var gate = host.AddComponent<PromptGate>();
        gate._prompt = prompt;
        gate._live = live;
        gate.Refresh();
        return gate;
    }

    /// <summary>Shows or hides the prompt now, as its input is live or not.</summary>
    public void Refresh()
    {
        if (_prompt == null || _live == null) return;
        bool on = _live();
        if (_prompt.ActiveSelf != on) _prompt.SetActive(on);
    }

    protected override void LateUpdate() => Refresh();
}
