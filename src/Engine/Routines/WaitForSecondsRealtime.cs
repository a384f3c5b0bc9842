namespace Silkhop.Engine;

/// <summary>Waits this many seconds of real time; unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}
