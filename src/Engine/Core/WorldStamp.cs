namespace Silkhop.Engine;

/// <summary>
/// Remembers which world static state belongs to. Game code keeps caches and counters in statics;
/// a new world (a test, a fresh start) must begin without them, so such state holds a stamp and
/// resets itself when <see cref="IsNewWorld"/> says the current world is another one.
/// </summary>
public struct WorldStamp
{
    World? _world;

    /// <summary>True once per new current world (and then remembers it); false while it stays the same or none is current.</summary>
    public bool IsNewWorld()
    {
        if (!World.HasCurrent || ReferenceEquals(_world, World.Current)) return false;
        _world = World.Current;
        return true;
    }
}
