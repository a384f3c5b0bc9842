namespace Silkhop.Engine;

/// <summary>Something a routine can wait on that decides for itself when the wait is over.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>
/// Waits this many seconds of scaled time. Holds only the duration, so one instance can be shared
/// and yielded by many routines at once (see the game's cached waits).
/// </summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits this many seconds of real time; unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Resumes late in the same frame, after late updates and the camera.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil : IYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    public bool KeepWaiting => !_predicate();
}

public sealed class WaitWhile : IYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public bool KeepWaiting => _predicate();
}
