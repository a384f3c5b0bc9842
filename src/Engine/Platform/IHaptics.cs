namespace Silkhop.Engine;

/// <summary>
/// Plays vibration patterns. A desktop has no motor: the window shakes the view instead
/// (<see cref="ScreenShakeHaptics"/>), headless runs record (<see cref="RecordingHaptics"/>).
/// Reach it through <c>world.Services.Get&lt;IHaptics&gt;()</c>.
/// </summary>
public interface IHaptics
{
    /// <summary>The platform's own switch; off, <see cref="Play"/> does nothing.</summary>
    bool Enabled { get; set; }

    /// <summary>Plays <paramref name="kind"/>; <see cref="HapticKind.None"/> and unknown values do nothing.</summary>
    void Play(HapticKind kind);
}
