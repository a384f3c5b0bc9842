namespace Silkhop.Engine;

/// <summary>
/// Progress of an asynchronous scene load. Progress climbs to 0.9 while loading and stays there
/// until <see cref="AllowSceneActivation"/> is set; activation then swaps the scene in and sets 1.
/// </summary>
public sealed class AsyncOperation : IYieldInstruction
{
    internal double StartedAt;
    internal readonly int BuildIndex;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool KeepWaiting => !IsDone;

    /// <summary>Runs once when the scene has been activated.</summary>
    public event Action<AsyncOperation>? Completed;

    internal AsyncOperation(int buildIndex) { BuildIndex = buildIndex; }
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
