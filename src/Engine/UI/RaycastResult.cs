using System.Numerics;

namespace Silkhop.Engine;

/// <summary>One pointer hit: the graphic, its object and that object's layer, in front-to-back order.</summary>
public readonly struct RaycastResult
{
    public readonly SceneObject? GameObject;
    public readonly Graphic? Graphic;
    public readonly int Layer;
    /// <summary>0 for the frontmost hit.</summary>
    public readonly int Index;
    /// <summary>Sorting order of the canvas the graphic draws with.</summary>
    public readonly int SortingOrder;
    public readonly Vector2 ScreenPosition;

    public RaycastResult(SceneObject go, Graphic graphic, int layer, int index, int sortingOrder, Vector2 screenPosition)
    {
        GameObject = go; Graphic = graphic; Layer = layer; Index = index; SortingOrder = sortingOrder; ScreenPosition = screenPosition;
    }

    public bool IsValid => GameObject != null;
    public override string ToString() => $"Hit({GameObject?.Name}, layer {Layer}, #{Index})";
}
