using Silkhop.Engine;

/// <summary>Tells a touch on the interface apart from a touch on the game world.</summary>
public static class PointerHandler
{
    public const int UILayer = 5;
    /// <summary>Interface elements on this layer let touches through to the game.</summary>
    public const int PassThroughLayer = 13;

    static readonly List<RaycastResult> Hits = new(16);

    /// <summary>True when the frontmost interface hit that decides is on the interface layer; a pass-through element in front lets the touch through.</summary>
    public static bool IsPointerOverUI()
    {
        Hits.Clear();
        EventSystem.Current.RaycastAll(Input.MousePosition, Hits);
        for (int i = 0; i < Hits.Count; i++)
        {
            int layer = Hits[i].Layer;
            if (layer == UILayer) return true;
            if (layer == PassThroughLayer) return false;
        }
        return false;
    }
}
