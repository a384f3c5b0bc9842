/*
 * Checks three visual effects that change shared state for a while and then have to give it back.
 * The dissolve effect swaps renderers' materials for its own copies and animates a float on them;
 * the outline overwrites width and colour on the renderers below it; the blur component asks the
 * current screen effects for a blur, where the strongest request wins. Time moves only when a test
 * steps its world by frames or seconds, and setting the time scale to zero separates effects on
 * game time from those on real time.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Effects;

public class DissolveEffectTests
{
    /// <summary>A look-alike: a body and a head sharing one costume material, and a mask of its own.</summary>
    static (DissolveEffect fx, MeshRenderer body, MeshRenderer head, MeshRenderer mask) LookAlike(Material costume, Material maskMat)
    {
        // The renderers form a chain, body to head to mask, so an effect on the root has to reach
        // descendants and not just direct children. The effect is added last, when the parts are
        // already in place.
        var root = new SceneObject("look-alike");
        var body = MeshRenderer.Create("body", PrimitiveType.Capsule, costume, root.Transform);
        var head = MeshRenderer.Create("head", PrimitiveType.Sphere, costume, body.Transform);
        var mask = MeshRenderer.Create("mask", PrimitiveType.Sphere, maskMat, head.Transform);
        return (root.AddComponent<DissolveEffect>(), body, head, mask);
    }

    [Fact]
    public void Play_moves_dissolve_linearly_on_own_copies_and_calls_back_once()
    {
        using var t = new TestWorld();
        var costume = Material.Lit(Color.Red, "costume");
        var maskMat = Material.Lit(Color.Blue, "mask");
        var (fx, body, head, mask) = LookAlike(costume, maskMat);
        // A second look-alike on the same two materials, which never plays. It would change too if
        // the effect wrote to the shared materials.
        var (other, otherBody, _, _) = LookAlike(costume, maskMat);
        int done = 0;

        fx.Play(1f, 0f, 2f, () => done++);
        // The start value must be there as soon as Play returns, before any frame has run.
        Assert.Equal(1f, body.Material!.GetFloat(DissolveEffect.DissolveProperty));
        t.Seconds(1f);
        Assert.Equal(0.5f, body.Material.GetFloat(DissolveEffect.DissolveProperty), 2);
        Assert.Equal(0.5f, mask.Material!.GetFloat(DissolveEffect.DissolveProperty), 2);
        Assert.True(fx.IsPlaying);
        // This brings the total to 2.05 s, a little past the 2 s duration, so rounding in the
        // frame steps can't leave the run unfinished. The end value must then be exactly 0.
        t.Seconds(1.05f);
        Assert.Equal(0f, fx.Dissolve);
        Assert.Equal(0f, head.Material!.GetFloat(DissolveEffect.DissolveProperty));
        Assert.False(fx.IsPlaying);
        // Extra frames give a repeated callback the chance to show up in the count.
        t.Frames(5);
        Assert.Equal(1, done);

        // Parts that shared a material share one copy; nobody else's material changed.
        Assert.Same(body.Material, head.Material);
        Assert.NotSame(body.Material, mask.Material);
        // Three renderers but two source materials, so two copies: one for body and head, one for
        // the mask.
        Assert.Equal(2, fx.Materials.Count);
        Assert.False(costume.HasFloat(DissolveEffect.DissolveProperty));
        Assert.Same(costume, otherBody.Material);
        Assert.Equal(Color.Red, body.Material.Color);
    }

    [Fact]
    public void A_template_gives_every_part_the_dissolve_shader_with_its_own_colour_and_texture()
    {
        using var t = new TestWorld();
        // Unlit, unlike the Lit parts, so the shader check below can tell that the template was
        // used.
        var template = new Material("dissolve template", ShaderKind.Unlit);
        template.SetColor(DissolveEffect.AlbedoProperty, new Color(1, 1, 1, 1));
        var tex = new Texture2D(4, 4);
        var costume = Material.Lit(Color.Red, "costume");
        costume.MainTexture = tex;
        var (fx, body, _, mask) = LookAlike(costume, Material.Lit(Color.Blue, "mask"));
        // Set ahead of SetTint, whose result is already expected to carry the template's shader.
        fx.Template = template;
        fx.SetTint(new Color(0.2f, 1f, 0.2f));
        Assert.Equal(ShaderKind.Unlit, body.Material!.Shader);
        Assert.Same(tex, body.Material.MainTexture);
        Assert.Equal(Color.Blue, mask.Material!.Color);
        // The tint lands in the albedo property on all parts alike, while the main colour and
        // texture stay those of the part.
        Assert.Equal(new Color(0.2f, 1f, 0.2f), body.Material.GetColor(DissolveEffect.AlbedoProperty));
        Assert.Equal(new Color(0.2f, 1f, 0.2f), mask.Material.GetColor(DissolveEffect.AlbedoProperty));
        Assert.Equal(new Color(1, 1, 1, 1), template.GetColor(DissolveEffect.AlbedoProperty)); // the template is untouched
    }

    [Fact]
    public void Set_dissolve_clamps_and_stops_a_running_play_without_its_callback()
    {
        using var t = new TestWorld();
        var (fx, body, _, _) = LookAlike(Material.Lit(Color.Red), Material.Lit(Color.Blue));
        bool called = false;
        fx.Vanish(1f, () => called = true);
        t.Seconds(0.5f);
        // 3 is clamped to 1. The call also ends the run that was half way through its second.
        fx.SetDissolve(3f);
        Assert.Equal(1f, body.Material!.GetFloat(DissolveEffect.DissolveProperty));
        // Long enough for the old run to have finished, so a play still going would have set the
        // flag.
        t.Seconds(1f);
        Assert.False(called);
        Assert.Equal(1f, fx.Dissolve);
        fx.SetDissolve(-1f);
        Assert.Equal(0f, fx.Dissolve);

        // The callback fires inside the call, with no frame stepped.
        fx.Play(0f, 1f, 0f, () => called = true); // no duration: done at once
        Assert.True(called);
        Assert.Equal(1f, fx.Dissolve);
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Play(0f, 1f, -1f));
    }

    /// <summary>
    /// Half a second passes on a one second vanish: on real time it gets to 0.5, on game time
    /// scaled by zero it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void A_paused_game_freezes_the_dissolve_unless_it_runs_on_real_time(bool unscaled, float expected)
    {
        using var t = new TestWorld();
        var (fx, _, _, _) = LookAlike(Material.Lit(Color.Red), Material.Lit(Color.Blue));
        fx.UseUnscaledTime = unscaled;
        fx.Vanish(1f);
        Time.TimeScale = 0f;
        t.Seconds(0.5f);
        Assert.Equal(expected, fx.Dissolve, 2);
    }

    [Fact]
    public void Restore_gives_back_the_original_materials()
    {
        using var t = new TestWorld();
        var costume = Material.Lit(Color.Red);
        var (fx, body, head, _) = LookAlike(costume, Material.Lit(Color.Blue));
        // The first change is what puts copies in place; without it there would be nothing to
        // restore.
        fx.SetDissolve(0.3f);
        Assert.NotSame(costume, body.Material);
        fx.Restore();
        Assert.Same(costume, body.Material);
        Assert.Same(costume, head.Material);
        Assert.False(fx.IsInitialized);
    }
}

public class OutlineTests
{
    [Fact]
    public void Enabling_outlines_the_object_and_its_children_and_disabling_puts_back_what_they_had()
    {
        using var t = new TestWorld();
        var root = new SceneObject("platform");
        var a = MeshRenderer.Create("a", PrimitiveType.Box, Material.Lit(Color.Gray), root.Transform);
        var b = MeshRenderer.Create("b", PrimitiveType.Box, Material.Lit(Color.Gray), a.Transform);
        // Its renderer must be counted although the object is inactive.
        b.GameObject.SetActive(false); // hidden parts are outlined for when they show
        // An outline of its own tells putting back the earlier values apart from merely setting
        // them to zero.
        b.OutlineWidth = 0.01f; b.OutlineColor = Color.Black;
        var outside = MeshRenderer.Create("outside", PrimitiveType.Box, Material.Lit(Color.Gray));

        var o = root.AddComponent<Outline>();
        o.OutlineColor = Color.Red;
        o.OutlineWidth = 0.05f;
        // The root has no renderer, so the two are a and the hidden b; the box without a parent is
        // left alone.
        Assert.Equal(2, o.RendererCount);
        Assert.Equal(0.05f, a.OutlineWidth);
        Assert.Equal(Color.Red, b.OutlineColor);
        Assert.Equal(0f, outside.OutlineWidth);

        o.Enabled = false;
        Assert.Equal(0f, a.OutlineWidth);
        Assert.Equal(0.01f, b.OutlineWidth);
        Assert.Equal(Color.Black, b.OutlineColor);

        o.Enabled = true;
        // A part added while the outline is on isn't picked up by itself; Refresh has to look for
        // it again.
        var late = MeshRenderer.Create("late", PrimitiveType.Box, Material.Lit(Color.Gray), root.Transform);
        Assert.Equal(0f, late.OutlineWidth);
        o.Refresh();
        Assert.Equal(0.05f, late.OutlineWidth);
        Assert.Equal(3, o.RendererCount);

        root.SetActive(false); // hiding the object also takes the outline off
        Assert.Equal(0f, a.OutlineWidth);
    }
}

public class ScreenBlurTests
{
    [Fact]
    public void Showing_the_blur_object_fades_the_blur_in_on_real_time_and_hiding_it_fades_it_out()
    {
        using var t = new TestWorld();
        var panel = new SceneObject("blurPanel");
        // Hidden before the component is added, so the settings are in place before the blur first
        // shows.
        panel.SetActive(false);
        var blur = panel.AddComponent<ScreenBlur>();
        blur.FadeSeconds = 0.5f;
        blur.Tint = new Color(1f, 0.8f, 0.9f, 0.3f);
        var fx = ScreenEffects.Current;
        t.Frames(2);
        Assert.Equal(0f, fx.BlurAmount);

        Time.TimeScale = 0f; // a paused game still fades
        panel.SetActive(true);
        // 0.25 s of a 0.5 s fade gives half the blur; the later 0.3 s overshoots the end so that
        // the full value is reached.
        t.Seconds(0.25f);
        Assert.Equal(0.5f, fx.BlurAmount, 2);
        Assert.Equal(blur.Tint, fx.BlurTint);
        t.Seconds(0.3f);
        Assert.Equal(1f, fx.BlurAmount);

        // The panel is inactive from here on, so the fade out has to go on without it. The tint is
        // cleared once the blur is gone.
        panel.SetActive(false);
        t.Seconds(0.25f);
        Assert.Equal(0.5f, fx.BlurAmount, 2);
        t.Seconds(0.3f);
        Assert.Equal(0f, fx.BlurAmount);
        Assert.Equal(Color.Clear, fx.BlurTint);
    }

    [Fact]
    public void The_strongest_request_wins_and_a_zero_fade_is_immediate()
    {
        using var t = new TestWorld();
        var fx = ScreenEffects.Current;
        var weak = new SceneObject("weak").AddComponent<ScreenBlur>();
        weak.Amount = 0.3f; weak.FadeSeconds = 0f;
        t.Frames(1);
        Assert.Equal(0.3f, fx.BlurAmount, 4);
        // A direct request stands beside the component's 0.3, and the larger one counts. Taking it
        // back with 0 must uncover 0.3 again, not leave the blur at 0.
        fx.SetBlur(0.8f, 0f);
        t.Frames(1);
        Assert.Equal(0.8f, fx.BlurAmount, 4);
        fx.SetBlur(0f, 0f);
        t.Frames(1);
        Assert.Equal(0.3f, fx.BlurAmount, 4);
        weak.Enabled = false;
        t.Frames(1);
        Assert.Equal(0f, fx.BlurAmount);
    }
}
