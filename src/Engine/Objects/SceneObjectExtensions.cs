namespace Silkhop.Engine;

public static class SceneObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed (the null check of game code).</summary>
    public static bool Alive(this SceneObject? o) =>
        o != null && !o.IsDestroyed && !o.DestroyQueued && World.HasCurrent && ReferenceEquals(o.World, World.Current);
    public static bool Alive(this Component? c) => c != null && !c.IsDestroyed && c.GameObject.Alive();
}
