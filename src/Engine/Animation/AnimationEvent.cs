namespace Silkhop.Engine;

/// <summary>
/// A moment in a clip that calls back into game code: a parameterless method (or one taking an int,
/// a float, a string or the event itself) of every component on the animator's object, or an action.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Normalized time in the clip, 0 (start) to 1 (end).</summary>
    public float Time { get; }
    public string? MethodName { get; }
    public Action<Animator>? Action { get; }
    public int IntParameter { get; }
    public float FloatParameter { get; }
    public string? StringParameter { get; }

    internal AnimationEvent(float time, string? method, Action<Animator>? action, int i, float f, string? s)
    {
        Time = time; MethodName = method; Action = action; IntParameter = i; FloatParameter = f; StringParameter = s;
    }

    internal AnimationEvent Renamed(string method) => new(Time, method, Action, IntParameter, FloatParameter, StringParameter);

    public override string ToString() => $"AnimationEvent({MethodName ?? "action"} at {Time:0.###})";
}
