using Silkhop.Engine;

/// <summary>Tells a touch on the interface apart from a touch on the game world.</summary>
public static class PointerHandler
{
    public const int UILayer = 5;
    /// <summary>Interface elements on this layer let touches through to the game.</summary>
    public const int PassThroughLayer = 13;

    static readonly List<RaycastResult> Hits = new(16);

    /// <summary>
    /// True when the frontmost interface hit that decides is on the interface layer; a pass-through
    /// element in front lets the touch through. On the frame of a press it is what the press met that
    /// decides, so a quick click on RESUME or a popup's close button, which hides them in that same
    /// frame, is not also a tap on the level behind.
    /// </summary>
    public static bool IsPointerOverUI()
    {
        var events = EventSystem.Current;
        if (events.TryGetPressHits(out var pressHits)) return Decides(pressHits);
        Hits.Clear();
        events.RaycastAll(Input.MousePosition, Hits);
        return Decides(Hits);
    }

    static bool Decides(IReadOnlyList<RaycastResult> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            int layer = hits[i].Layer;
            if (layer == UILayer) return true;
            if (layer == PassThroughLayer) return false;
        }
        return false;
    }
}
