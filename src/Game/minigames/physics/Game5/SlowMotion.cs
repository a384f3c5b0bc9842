using Silkhop.Engine;

/// <summary>
/// The spider sense's slow motion: the time scale, with the physics step shrunk along with it so
/// bodies keep moving smoothly instead of jumping once a second.
/// </summary>
public static class SlowMotion
{
    public static void Set(float scale)
    {
        scale = PlayerOptions.SlowScale(scale);
        Time.TimeScale = scale;
        Time.FixedDeltaTime = scale >= 1f || scale <= 0f ? TimeState.DefaultFixedDeltaTime : TimeState.DefaultFixedDeltaTime * scale;
    }

    /// <summary>Normal time and the normal physics step.</summary>
    public static void Reset() => Set(1f);
}
