namespace Silkhop.Engine;

/// <summary>One sound started by a source: what, when, how loud, by whom.</summary>
/// <param name="Clip">The clip's name.</param>
/// <param name="Source">The name of the source's object.</param>
/// <param name="Time">Scaled seconds at the play.</param>
/// <param name="UnscaledTime">Real seconds at the play.</param>
/// <param name="Frame">The world's frame count at the play.</param>
/// <param name="Volume">The source's volume times the one-shot's scale, before mute, group and master.</param>
/// <param name="Group">The mixer group the source plays through.</param>
/// <param name="Muted">The source was muted.</param>
/// <param name="OneShot">Played with PlayOneShot rather than as the source's clip.</param>
/// <param name="Loop">The clip was set to loop.</param>
public readonly record struct AudioPlay(
    string Clip,
    string Source,
    float Time,
    float UnscaledTime,
    int Frame,
    float Volume,
    AudioGroup Group,
    bool Muted,
    bool OneShot,
    bool Loop);
