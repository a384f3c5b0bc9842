/*
 * Pins a line's two ends to two transforms, once at the start and again after each yield, until
 * either end's object is gone.
 */
using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>Keeps a two-point web line between two transforms, from the frame after it starts.</summary>
public static class WebLineUpdater
{
    public static System.Collections.IEnumerator Run(LineRenderer line, Transform origin, Transform hook, bool showObject)
    {
        if (showObject) line.GameObject.SetActive(true);
        else line.Enabled = true;
        line.PositionCount = 2;
        line.SetPosition(0, origin.Position);
        line.SetPosition(1, hook.Position);
        while (true)
        {
            yield return null;
            // Tested after the yield, since an end may be destroyed between frames.
            if (!origin.GameObject.Alive() || !hook.GameObject.Alive()) yield break;
            line.SetPosition(0, origin.Position);
            line.SetPosition(1, hook.Position);
        }
    }
}
