using Silkhop.Engine;

namespace Silkhop.Game1;

/// <summary>The slap of a high five, called by the event at the palms' contact in the high-five clip.</summary>
public sealed class HighFive : Component
{
    /// <summary>The animation event's method name.</summary>
    public const string EventName = nameof(HighFiveSfx);

    public void HighFiveSfx()
    {
        AudioAssistant.Shot(TYPE_SOUND.HIGHFIVE, false);
        VZVibrate.Haptic(HapticKind.HeavyImpact);
    }
}
