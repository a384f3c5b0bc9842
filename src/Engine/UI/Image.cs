/*
 * Turns a sprite and the fill settings into one draw command. Emit drops images that would show
 * nothing, fits the rect to the sprite's aspect if asked, lets Graphic.Place set centre, size and
 * rotation, then copies over the shape and fill. The properties are read afresh on each Emit, so a
 * change shows the next time the image is emitted.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Shows a <see cref="Sprite"/> (a plain white rectangle without one), whole or partly filled.</summary>
public class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>0..1; only a <see cref="ImageType.Filled"/> image uses it.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>
    /// A side that lies off the fill's axis is mapped onto it by FillOriginDegrees: with a vertical
    /// fill, Left gives 270 like Bottom and Right gives 90 like Top.
    /// </summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;
    /// <summary>Radial fills only: sweep clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Fits the sprite's aspect inside the rect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.NativeSize.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.NativeSize.Y);
    }

    /// <summary>The fill start as a direction from the centre, degrees counter-clockwise from +x (90 = top).</summary>
    internal float FillOriginDegrees => FillOrigin switch
    {
        FillOrigin.Left => FillMethod == FillMethod.Vertical ? 270f : 180f,
        FillOrigin.Right => FillMethod == FillMethod.Vertical ? 90f : 0f,
        FillOrigin.Bottom => FillMethod == FillMethod.Horizontal ? 180f : 270f,
        FillOrigin.Top => FillMethod == FillMethod.Horizontal ? 0f : 90f,
        _ => FillMethod switch { FillMethod.Horizontal => 180f, FillMethod.Vertical => 270f, _ => 90f },
    };

    internal override void Emit(DrawList2D list, in Matrix4x4 m, float groupAlpha, in Vector4 clip)
    {
        // Only a filled image vanishes at amount 0; a simple one ignores the amount and is drawn
        // whole.
        if (Type == ImageType.Filled && _fillAmount <= 0f) return;
        var color = DrawColor(groupAlpha);
        // A fully transparent image adds no command, though it can still be a raycast target.
        if (color.A <= 0f) return;
        var rect = RectTransform.Rect;
        var sprite = Sprite;
        // Both native sides must be above zero, as the aspect divides one by the other; otherwise
        // the image is stretched over the rect.
        if (PreserveAspect && sprite != null && sprite.NativeSize.X > 0 && sprite.NativeSize.Y > 0)
            rect = FitAspect(rect, sprite.NativeSize.X / sprite.NativeSize.Y);
        // Both early returns come before this Add, so a skipped image leaves no half-filled
        // command in the list.
        ref var cmd = ref list.Add();
        Place(ref cmd, m, rect, out float sx, out float sy);
        cmd.Color = color;
        cmd.Clip = clip;
        // Radius and thickness are single numbers, so under uneven scaling they follow the smaller
        // axis.
        float minScale = MathF.Min(sx, sy);
        if (sprite == null) cmd.Shape = Shape2D.Rect;
        else
        {
            switch (sprite.Shape)
            {
                case SpriteShape.Rect: cmd.Shape = Shape2D.Rect; break;
                case SpriteShape.RoundedRect:
                    cmd.Shape = Shape2D.RoundedRect;
                    // Place has already scaled cmd.Size, so both sides of the Min are in canvas
                    // units. The cap is half the shorter side: a radius of 20 at scale 0.5 becomes
                    // 10, but on a 100 by 12 box it is held to 6.
                    cmd.CornerRadius = MathF.Min(sprite.CornerRadius * minScale, 0.5f * MathF.Min(cmd.Size.X, cmd.Size.Y));
                    break;
                case SpriteShape.Circle: cmd.Shape = Shape2D.Circle; break;
                case SpriteShape.Ring:
                    cmd.Shape = Shape2D.Ring;
                    cmd.Thickness = MathF.Min(sprite.Thickness * minScale, 0.5f * MathF.Min(cmd.Size.X, cmd.Size.Y));
                    break;
                case SpriteShape.Icon: cmd.Shape = Shape2D.Icon; cmd.Icon = (int)sprite.Icon; break;
                case SpriteShape.Texture: cmd.Shape = Shape2D.Texture; cmd.TextureId = sprite.Texture?.Id ?? 0; break;
                case SpriteShape.CameraView: cmd.Shape = Shape2D.CameraView; cmd.TextureId = sprite.View?.Id ?? 0; break;
            }
        }
        if (Type == ImageType.Filled)
        {
            cmd.Fill = FillMethod switch
            {
                FillMethod.Horizontal => FillMethod2D.Horizontal,
                FillMethod.Vertical => FillMethod2D.Vertical,
                _ => FillMethod2D.Radial360,
            };
            cmd.FillAmount = _fillAmount;
            cmd.FillClockwise = FillClockwise;
            cmd.FillOriginDegrees = FillOriginDegrees;
        }
        else cmd.FillAmount = 1f;
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        // An empty rect is returned as it is, which also keeps the division by height below from
        // meeting zero.
        if (r.Width <= 0 || r.Height <= 0) return r;
        float w = r.Width, h = r.Height;
        // Shrinks the side that is too long and never grows the other. A 200 by 100 rect has ratio
        // 2: for aspect 1 it becomes 100 by 100, for aspect 4 it becomes 200 by 50, both about the
        // same centre.
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var c = r.Center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }
}
