using Silkhop.Engine;

/// <summary>The global relays that carry cross-cutting notifications between managers and screens.</summary>
public sealed class EventGlobalManager : Singleton<EventGlobalManager>
{
    public readonly GameRelay OnStartLoadScene = new();
    public readonly GameRelay OnFinishLoadScene = new();
    public readonly GameRelay OnUpdateSetting = new();
    public readonly GameRelay OnChangeName = new();
    public readonly GameRelay OnChangeSkin = new();
}

/// <summary>A parameterless relay that never holds the same listener twice.</summary>
public sealed class GameRelay
{
    readonly Relay _relay = new();
    readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action a)
    {
        if (_listeners.Contains(a)) return;
        _listeners.Add(a);
        _relay.AddListener(a);
    }

    public void RemoveListener(Action a)
    {
        if (_listeners.Remove(a)) _relay.RemoveListener(a);
    }

    public void RemoveAllListeners() { _listeners.Clear(); _relay.RemoveAllListeners(); }

    public void Dispatch() => _relay.Dispatch();
}
