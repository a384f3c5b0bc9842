using System.Collections;
using Silkhop.Engine;

/// <summary>Shared wait objects, one per duration to the hundredth of a second, for the whole process.</summary>
public static class Yielders
{
    static readonly Dictionary<float, WaitForSeconds> _timeInterval = new(32);
    static readonly WaitForEndOfFrame endOfFrame = WaitForEndOfFrame.Instance;

    public static WaitForEndOfFrame EndOffFrame => endOfFrame;

    public static WaitForSeconds Get(float seconds)
    {
        float key = (float)Math.Round((double)seconds, 2, MidpointRounding.ToEven);
        lock (_timeInterval)
        {
            if (!_timeInterval.TryGetValue(key, out var wait))
            {
                wait = new WaitForSeconds(key);
                _timeInterval[key] = wait;
            }
            return wait;
        }
    }
}
