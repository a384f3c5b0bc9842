using Silkhop.Engine;

/// <summary>
/// Stops the game's time while anything holds it (a pausing popup, the pause menu) and gives back
/// the time scale it found when the last holder lets go. A level may have frozen or slowed its own
/// time before a popup opened (a first-pass hint waits at 0, a slow motion runs at 0.4): closing
/// the popup must leave the level as it was, never set 1 over it. Game code that sets a running
/// time scale while the hold lasts (a level pass sets 1) is kept as the value to give back, and
/// the game stays stopped until the hold ends.
/// </summary>
public sealed class TimeHold : IWorldSystem
{
    readonly List<object> _holders = new(4);
    readonly World _world;
    float _found = 1f;

    TimeHold(World world) { _world = world; }

    public int Order => 900;

    static TimeHold Of(World w) => w.GetSystem<TimeHold>() ?? w.AddSystem(new TimeHold(w));

    /// <summary>True while something holds the game's time.</summary>
    public static bool Held => World.HasCurrent && World.Current.GetSystem<TimeHold>() is { _holders.Count: > 0 };

    /// <summary>The time scale the game gets back when the hold ends.</summary>
    public static float ScaleToGiveBack => World.HasCurrent && World.Current.GetSystem<TimeHold>() is { } h ? h.Current : 1f;

    float Current => _holders.Count > 0 ? (_world.Time.TimeScale != 0f ? _world.Time.TimeScale : _found) : _world.Time.TimeScale;

    /// <summary>Stops time for <paramref name="owner"/>; holding again changes nothing.</summary>
    public static void Hold(object owner)
    {
        if (!World.HasCurrent) return;
        var h = Of(World.Current);
        if (h._holders.Contains(owner)) return;
        if (h._holders.Count == 0) h._found = h._world.Time.TimeScale;
        else h.Keep();
        h._holders.Add(owner);
        h._world.Time.TimeScale = 0f;
        h._world.Screen.Resting = true;
    }

    /// <summary>Lets go for <paramref name="owner"/>; the last one out gives the time scale back. Letting go twice changes nothing.</summary>
    public static void Release(object owner)
    {
        if (!World.HasCurrent || World.Current.GetSystem<TimeHold>() is not { } h) return;
        if (!h._holders.Remove(owner)) return;
        if (h._holders.Count > 0) return;
        h.Keep();
        h._world.Time.TimeScale = h._found;
        h._world.Screen.Resting = false;
    }

    /// <summary>A running scale set under the hold is the one to give back.</summary>
    void Keep()
    {
        if (_world.Time.TimeScale != 0f) _found = _world.Time.TimeScale;
    }

    void IWorldSystem.EndFrame()
    {
        if (_holders.Count == 0 || _world.Time.TimeScale == 0f) return;
        Keep();
        _world.Time.TimeScale = 0f;
    }
}
