/*
 * Builds a round button with a radial time ring and a time label, and returns its GiftButton with
 * the label, ring and animator already in its fields. GiftButtonTemplate calls GiftController for
 * the icon's animation. Clip and state names come from GiftButton's constants, so the component
 * and the controller agree on them.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the timed-gift button on the screens.</summary>
public static partial class PanelTemplates
{
    static GiftButton GiftButtonTemplate(Transform parent, Vector2 anchor, Vector2 pos)
    {
        var o = UIKit.Node(parent, "GiftButton", anchor, pos, new Vector2(170, 170));
        var bg = o.AddComponent<Image>();
        bg.Sprite = UIStyle.Circle;
        bg.Color = UIStyle.Pill;
        UIKit.Image(o.Transform, "Track", UIStyle.Ring, new Color(1, 1, 1, 0.25f), UIKit.Center, Vector2.Zero, new Vector2(170, 170));
        var ring = UIKit.Image(o.Transform, "TimeCircle", UIStyle.Ring, UIStyle.Gold, UIKit.Center, Vector2.Zero, new Vector2(170, 170));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // The gold ring starts empty. The faint "Track" ring of the same size lies behind it, so
        // the unfilled part still shows.
        ring.FillAmount = 0f;
        var iconObj = UIKit.Icon(o.Transform, "Icon", UIIcon.Gift, UIKit.Center, Vector2.Zero, 104);
        var anim = iconObj.GameObject.AddComponent<Animator>();
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime; // a paused game still shows the gift is ready
        anim.Controller = GiftController();
        var time = UIKit.Label(o.Transform, "Time", "10:00", 46f, Color.White, UIKit.Bottom, new Vector2(0, -34), new Vector2(220, 60), outline: 4f);
        time.Wrap = false;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.Transition = SelectableTransition.ColorTintAndScale;
        var g = o.AddComponent<GiftButton>();
        g.timeText = time;
        g.timeCircle = ring;
        g.giftAnimator = anim;
        return g;
    }

    /// <summary>The gift icon's two states: still, and a wobble in bursts with a little swell.</summary>
    static AnimatorController GiftController()
    {
        var c = new AnimatorController("Gift");
        var idle = new AnimationClip(GiftButton.IdleState, 1f, loop: true);
        idle.AddRotationCurve("", stackalloc float[] { 0f }, stackalloc Quaternion[] { Quaternion.Identity });
        idle.AddScaleCurve("", stackalloc float[] { 0f }, stackalloc Vector3[] { Vector3.One });
        var shake = new AnimationClip(GiftButton.ShakeState, 1.6f, loop: true);
        // Twelve steps need n + 1 wobble keys, and one more closes the clip, hence the n + 2 = 14
        // slots.
        const int n = 12;
        Span<float> times = stackalloc float[n + 2];
        Span<Quaternion> turns = stackalloc Quaternion[n + 2];
        Span<Vector3> sizes = stackalloc Vector3[n + 2];
        for (int i = 0; i <= n; i++)
        {
            float k = i / (float)n;
            times[i] = 0.7f * k;
            // Even keys pass through zero, odd ones alternate sides, and 1 - k fades the swing: i
            // = 1 gives about 12.8 degrees, i = 3 gives -10.5 and i = 12 gives 0.
            float angle = (i % 2 == 0 ? 0f : (i % 4 == 1 ? 1f : -1f)) * 14f * (1f - k);
            turns[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathx.Deg2Rad);
            // Half a sine wave: the scale is 1 at both ends and 1.12 at i = 6, which is 0.35 s.
            sizes[i] = new Vector3(1f + 0.12f * MathF.Sin(k * MathF.PI));
        }
        // The wobble has come to rest at 0.7 s. This second resting key holds the icon still for
        // 0.9 s before the loop starts again.
        times[n + 1] = 1.6f; turns[n + 1] = Quaternion.Identity; sizes[n + 1] = Vector3.One;
        shake.AddRotationCurve("", times, turns);
        shake.AddScaleCurve("", times, sizes);
        c.AddState(GiftButton.IdleState, idle);
        c.AddState(GiftButton.ShakeState, shake);
        return c;
    }
}
