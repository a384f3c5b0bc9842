namespace Silkhop.Engine;

/// <summary>
/// A parameterless event relay: listeners are added and removed, and a dispatch calls each listener
/// added before it began. Removing during a dispatch is safe; dispatching allocates nothing.
/// </summary>
public sealed class Relay
{
    Action[] _listeners = Array.Empty<Action>();

    public int Count => _listeners.Length;

    public void AddListener(Action a)
    {
        var n = new Action[_listeners.Length + 1];
        _listeners.CopyTo(n, 0);
        n[^1] = a;
        _listeners = n;
    }

    public void RemoveListener(Action a)
    {
        int i = Array.IndexOf(_listeners, a);
        if (i < 0) return;
        var n = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, n, 0, i);
        Array.Copy(_listeners, i + 1, n, i, _listeners.Length - i - 1);
        _listeners = n;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Dispatch()
    {
        var snapshot = _listeners; // copy-on-write: what a listener changes applies from the next dispatch
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { World.Current.ReportException(null, "relay listener", e); }
        }
    }
}

/// <summary>A relay with one argument.</summary>
public sealed class Relay<T>
{
    Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int Count => _listeners.Length;

    public void AddListener(Action<T> a)
    {
        var n = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(n, 0);
        n[^1] = a;
        _listeners = n;
    }

    public void RemoveListener(Action<T> a)
    {
        int i = Array.IndexOf(_listeners, a);
        if (i < 0) return;
        var n = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, n, 0, i);
        Array.Copy(_listeners, i + 1, n, i, _listeners.Length - i - 1);
        _listeners = n;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Dispatch(T value)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { World.Current.ReportException(null, "relay listener", e); }
        }
    }
}
