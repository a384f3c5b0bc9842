namespace Silkhop.Engine;

/// <summary>
/// A system that takes part in the frame. Each hook has an empty default; a system implements
/// only the phases it needs.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order { get; }
    /// <summary>After the FixedUpdate of every component, once per fixed step (physics steps here).</summary>
    void FixedStep(float dt) { }
    /// <summary>After the fixed steps, before any Update (the interface's pointer handling).</summary>
    void BeforeUpdate() { }
    /// <summary>After updates, delayed calls, routines and tweens (animators).</summary>
    void AfterUpdate() { }
    /// <summary>After late updates (camera brain, effects).</summary>
    void AfterLateUpdate() { }
    /// <summary>At the very end of the frame, after destruction and scene swaps (audio).</summary>
    void EndFrame() { }
}
