using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>Where an interface element sits on the screen, for bots that tap it.</summary>
public static class UITargets
{
    /// <summary>The screen pixel at the centre of <paramref name="o"/>'s rectangle.</summary>
    public static Vector2 ScreenCenter(SceneObject o) => CanvasSpace.CanvasToScreen(o.RectTransform.WorldRect.Center);

    /// <summary>True for an element that is shown and can be tapped now.</summary>
    public static bool Tappable(Button? b) => b != null && b.Alive() && b.GameObject.ActiveInHierarchy && b.IsInteractable();
}
