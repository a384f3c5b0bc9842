/*
 * Coroutines that wait through Yielders and then call back, plus a quit request passed to the
 * current World; the class keeps no state.
 */
using System.Collections;
using Silkhop.Engine;

/// <summary>Two ready-made timed sequences, run on whichever component starts them.</summary>
public sealed class Context : Component
{
    public static IEnumerator IECallback(float delay, Action callback)
    {
        yield return Yielders.Get(delay);
        callback?.Invoke();
    }

    /// <summary>
    /// Waits after each call, the last included, before callbackEnd; a count of 2.5 gives three
    /// calls, zero or less only callbackEnd.
    /// </summary>
    public static IEnumerator IECallbackLoop(float delay, float count, Action callback, Action callbackEnd)
    {
        while (true)
        {
            if (count > 0)
            {
                count -= 1;
                callback?.Invoke();
                yield return Yielders.Get(delay);
            }
            else
            {
                callbackEnd?.Invoke();
                yield break;
            }
        }
    }

    public static void ExitGame() => World.Current.RequestQuit();
}
