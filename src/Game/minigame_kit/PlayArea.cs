using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The part of the play screen that belongs to the level. Above it is the play screen's top strip
/// (coin pill, gift, gear, SKINS and its caption), below it the advert banner's strip: nothing the
/// player must tap or watch lies there, no prop spawns or falls there, and the hero and the
/// current target stay out of them. Levels place their cameras, spawns and tap targets with it.
/// </summary>
public static class PlayArea
{
    /// <summary>Canvas units the top strip takes, from the top of the 1080×1920 canvas down past the gift's time and the SKINS caption.</summary>
    public const float TopStrip = 456f;
    /// <summary>Canvas units the banner strip takes at the bottom, kept free whether the banner shows or not.</summary>
    public const float BottomStrip = BannerSafeArea.BannerHeight;

    /// <summary>The play rectangle in canvas units.</summary>
    public static Rect CanvasRect => new(0f, BottomStrip, CanvasSpace.ReferenceWidth, CanvasSpace.ReferenceHeight - TopStrip - BottomStrip);

    /// <summary>The play rectangle in screen pixels (origin bottom left) for the current screen.</summary>
    public static Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            return Rect.FromMinMax(CanvasSpace.CanvasToScreen(r.Min), CanvasSpace.CanvasToScreen(r.Max));
        }
    }

    /// <summary>True when a screen point lies in the play rectangle, at least <paramref name="margin"/> pixels inside it.</summary>
    public static bool Contains(Vector2 screen, float margin = 0f)
    {
        var r = ScreenRect;
        return screen.X >= r.X + margin && screen.X <= r.XMax - margin && screen.Y >= r.Y + margin && screen.Y <= r.YMax - margin;
    }

    /// <summary>True when a world point is in front of <paramref name="cam"/> and projects into the play rectangle.</summary>
    public static bool Contains(Camera cam, Vector3 world, float margin = 0f)
    {
        var s = cam.WorldToScreenPoint(world);
        return s.Z > 0f && Contains(new Vector2(s.X, s.Y), margin);
    }

    /// <summary>
    /// The highest point straight above <paramref name="from"/> (up to <paramref name="maxRise"/>)
    /// that still projects into the play rectangle, <paramref name="margin"/> pixels under its top:
    /// where something may appear that is to fall down through the view.
    /// </summary>
    public static Vector3 HighestInView(Camera cam, Vector3 from, float maxRise, float margin = 0f)
    {
        var top = from + new Vector3(0f, maxRise, 0f);
        if (Contains(cam, top, margin)) return top;
        if (!Contains(cam, from, margin)) return from;
        float lo = 0f, hi = maxRise;
        for (int i = 0; i < 24; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Contains(cam, from + new Vector3(0f, mid, 0f), margin)) lo = mid;
            else hi = mid;
        }
        return from + new Vector3(0f, lo, 0f);
    }
}
