namespace Silkhop.Engine;

/// <summary>
/// Waits this many seconds of scaled time. Holds only the duration, so one instance can be shared
/// and yielded by many routines at once (see the game's cached waits).
/// </summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
