namespace Silkhop.Engine;

// PLACEHOLDER: the tween library replaces this file; the world only needs these two entry points.
public sealed class TweenSystem
{
    readonly World _world;
    internal TweenSystem(World world) { _world = world; }
    internal void Update() { }
    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target, bool complete) => 0;
}
