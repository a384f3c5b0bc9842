/*
 * Builds character looks and checks them by colour and by which parts exist: the hero on a real
 * rig, civilians and villains on the look data alone. Civilian and Villain draw from the random
 * state that the KitWorld sets up, so a world with a chosen seed must exist before they are
 * called.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

/// <summary>The game's characters on the humanoid rig: the hero's suit, civilians that vary, darker villains.</summary>
public class CharacterLookTests
{
    [Fact]
    public void The_hero_wears_the_red_and_blue_suit_with_white_lenses()
    {
        using var t = new KitWorld();
        var rig = HumanoidRig.Build(new SceneObject("Hero").Transform, HumanoidLook.Hero());
        Color Of(RigPart p) => rig.GetRenderer(p)!.Material!.Color;
        Assert.True(Of(RigPart.Chest).R > 0.6f && Of(RigPart.Chest).B < 0.3f);
        Assert.True(Of(RigPart.UpperLegL).B > 0.5f && Of(RigPart.UpperLegL).R < 0.3f);
        Assert.Equal(Of(RigPart.Chest), Of(RigPart.Head)); // the mask covers the head
        Assert.True(rig.Look.HeroMask);
        Assert.Equal(Color.White, Of(RigPart.EyeL));
        Assert.Null(rig.GetRenderer(RigPart.HeadWear));
        Assert.NotNull(rig.GetRenderer(RigPart.Emblem));
        // Lenses are big: each wider than a civilian's whole pair of pupils is tall.
        Assert.True(rig.GetRenderer(RigPart.EyeR)!.Transform.LocalScale.X > 0.09f);
    }

    [Fact]
    public void Civilians_vary_and_repeat_with_the_seed()
    {
        // Each call opens its own world, which starts the random sequence again from the seed;
        // that is why two calls with 3 must agree.
        string Sample(int seed)
        {
            using var t = new KitWorld(seed);
            // ToArray makes the six draws once. Left lazy, each later query would draw six new
            // civilians.
            var looks = Enumerable.Range(0, 6).Select(_ => HumanoidLook.Civilian()).ToArray();
            Assert.True(looks.Select(l => l.Shirt).Distinct().Count() >= 3, "six civilians in barely any shirt colours");
            Assert.All(looks, l => Assert.False(l.HeroMask));
            return string.Join("|", looks.Select(l => $"{l.Shirt}{l.Pants}{l.HeadWear}{l.Height}"));
        }
        Assert.Equal(Sample(3), Sample(3));
        Assert.NotEqual(Sample(3), Sample(4));
    }

    [Fact]
    public void Villains_are_darker_than_civilians_and_cover_their_heads()
    {
        using var t = new KitWorld(2);
        // The weights add up to 1, so white gives 1 and black 0. A shirt of (0.5, 0.2, 0.2) gives
        // 0.15 + 0.12 + 0.02 = 0.29 and just passes the limit of 0.3.
        static float Lum(Color c) => 0.3f * c.R + 0.6f * c.G + 0.1f * c.B;
        for (int i = 0; i < 8; i++)
        {
            var v = HumanoidLook.Villain();
            Assert.True(v.HeadWear is HeadWear.Hood or HeadWear.Cap);
            Assert.True(Lum(v.Shirt) < 0.3f && Lum(v.Pants) < 0.3f);
        }
    }
}
