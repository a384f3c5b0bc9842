using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

/// <summary>Small builders for interface trees in tests. Positions are canvas units.</summary>
static class UI
{
    public static Canvas Canvas(string name = "Canvas", int? order = null, Transform? parent = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        var c = o.AddComponent<Canvas>();
        if (parent != null) o.RectTransform.Stretch();
        if (order != null) c.SortingOrder = order.Value;
        return c;
    }

    /// <summary>An image centred at <paramref name="center"/> (relative to the parent's centre).</summary>
    public static Image Image(Transform parent, string name, Vector2 center, Vector2 size, int layer = 5)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.Layer = layer;
        var rt = o.RectTransform;
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return o.AddComponent<Image>();
    }

    public static Image FullScreen(Transform parent, string name, int layer = 5)
    {
        var img = Image(parent, name, Vector2.Zero, Vector2.Zero, layer);
        img.RectTransform.Stretch();
        return img;
    }

    public static Button Button(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var img = Image(parent, name, center, size);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>The screen pixel over a canvas point (of a root canvas) at the current window size.</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => CanvasSpace.CanvasToScreen(canvasPoint);

    /// <summary>Canvas coordinates of a point given relative to the canvas centre.</summary>
    public static Vector2 FromCenter(float x, float y) => new(540 + x, 960 + y);

    public static List<string> HitNames(Vector2 canvasPoint)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(Screen(canvasPoint), hits);
        var names = new List<string>();
        foreach (var h in hits) names.Add(h.GameObject!.Name);
        return names;
    }

    /// <summary>The pointer-over-interface rule the levels use: the first hit on layer 5 says yes, on layer 13 says no.</summary>
    public static bool IsPointerOverUI(Vector2 screenPx)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(screenPx, hits);
        foreach (var h in hits)
        {
            if (h.Layer == 5) return true;
            if (h.Layer == 13) return false;
        }
        return false;
    }
}
