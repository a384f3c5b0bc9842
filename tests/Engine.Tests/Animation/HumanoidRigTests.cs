/*
 * Builds humanoid rigs from different looks and checks the result as a scene: bone names and
 * parents, overall size, renderers and materials. Most tests build a fresh character in their own
 * TestWorld and read it back both through the rig and through the scene tree, so that the two
 * views must agree. One test changes the look of a finished rig, which has to reuse the parts it
 * can and drop the ones the new look lacks.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Animation;

public class HumanoidRigTests
{
    /// <summary>
    /// Listed in the order of the HumanBone values, because the test casts the index to the enum. A
    /// bone added to the enum must go in the same place here.
    /// </summary>
    static readonly string[] BoneNames =
    {
        "Hips", "Spine", "Chest", "Neck", "Head", "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R",
        "Hand.R", "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R", "Foot.R",
    };

    public static TheoryData<string> Presets => new() { "hero", "civilian", "villain" };

    /// <summary>
    /// Theory data is plain strings, so that each case shows a readable name; the look is made
    /// here. Any name other than hero or villain gives the civilian.
    /// </summary>
    static HumanoidLook Look(string preset) => preset switch
    {
        "hero" => HumanoidLook.Hero(),
        "villain" => HumanoidLook.Villain(),
        _ => HumanoidLook.Civilian(),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_named_bone_hangs_under_the_hips_and_the_feet_stand_on_the_ground(string preset)
    {
        using var t = new TestWorld(seed: 5);
        var character = new SceneObject("Character");
        // Placed away from the origin, so a bone set in world space instead of relative to the
        // character would land in the wrong spot.
        character.Transform.Position = new Vector3(3, 0, -2);
        var look = Look(preset);
        var rig = HumanoidRig.Build(character.Transform, look);

        var hips = character.Transform.Find("Hips");
        Assert.NotNull(hips);
        Assert.Same(rig.GetBone(HumanBone.Hips), hips);
        for (int i = 0; i < BoneNames.Length; i++)
        {
            var bone = (HumanBone)i;
            Assert.Equal(BoneNames[i], HumanoidRig.BoneName(bone));
            var tr = rig.GetBone(bone);
            Assert.Equal(BoneNames[i], tr.GameObject.Name);
            Assert.Same(tr, character.Transform.FindDeep(BoneNames[i]));
            Assert.True(tr.IsChildOf(hips!));
            // The hips are the root of the skeleton and have no parent bone to compare with.
            if (bone != HumanBone.Hips) Assert.Same(rig.GetBone(HumanoidRig.ParentOf(bone)), tr.Parent);
        }
        // The character's left is −X: it faces +Z.
        Assert.True(rig[HumanBone.HandL].Position.X < 3f && rig[HumanBone.HandR].Position.X > 3f);

        var (low, high) = Poser.ExtentOf(character);
        Assert.InRange(low, -0.01f, 0.01f);
        // For a height of 1.8 this allows 1.746 to 1.894, or up to 1.914 under a hood: 3% either
        // way, and head wear may add a little on top.
        Assert.InRange(high, look.Height * 0.97f, look.Height * 1.03f + (look.HeadWear == HeadWear.Hood ? 0.06f : 0.04f));
        // The foot bone is the ankle, not the sole: it sits 0.08 above the ground at scale 1 and
        // rises with the scale.
        Assert.Equal(0.08f * rig.Scale, rig[HumanBone.FootL].Position.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_character_is_a_handful_of_renderers_each_with_its_own_material(string preset)
    {
        using var t = new TestWorld(seed: 9);
        var rig = HumanoidRig.Build(new SceneObject("C").Transform, Look(preset));
        var renderers = rig.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Length, 16, 20);
        Assert.Equal(renderers.Length, rig.RendererCount);
        // A material shared by two renderers would lower the distinct count, and recolouring one
        // part would then tint the other.
        Assert.Equal(renderers.Length, renderers.Select(r => r.Material).Distinct().Count());
        Assert.All(renderers, r => Assert.True(r.Mesh!.Primitive is PrimitiveType.Sphere or PrimitiveType.Capsule));
    }

    [Fact]
    public void A_new_look_recolours_the_parts_and_swaps_the_head_wear()
    {
        using var t = new TestWorld();
        var character = new SceneObject("C");
        var rig = HumanoidRig.Build(character.Transform, HumanoidLook.Hero());
        var chest = rig.GetRenderer(RigPart.Chest)!;
        var look = HumanoidLook.Villain();
        // A cap is made of two parts, so this also covers the extra head wear renderer.
        look.HeadWear = HeadWear.Cap;
        rig.ApplyLook(look);
        // Held since before the change: a part found in both looks keeps its renderer and only
        // takes a new colour.
        Assert.Same(chest, rig.GetRenderer(RigPart.Chest));
        Assert.Equal(look.Shirt, chest.Material!.Color);
        Assert.NotNull(rig.GetRenderer(RigPart.HeadWear));
        Assert.NotNull(rig.GetRenderer(RigPart.HeadWearExtra));
        Assert.Null(rig.GetRenderer(RigPart.Emblem));
        Assert.Equal(look.Eyes, rig.GetRenderer(RigPart.EyeL)!.Material!.Color);
        // Old head wear or an emblem still hanging in the tree would make this count larger than
        // the rig's own.
        Assert.Equal(character.GetComponentsInChildren<MeshRenderer>().Length, rig.RendererCount);
        Assert.Throws<InvalidOperationException>(() => HumanoidRig.Build(character.Transform, look));
    }

    [Fact]
    public void Bone_sizes_follow_height_and_build()
    {
        using var t = new TestWorld();
        var small = HumanoidRig.Build(new SceneObject("S").Transform, new HumanoidLook { Height = 1.5f, Build = 0.9f });
        var big = HumanoidRig.Build(new SceneObject("B").Transform, new HumanoidLook { Height = 1.9f, Build = 1.3f });
        Assert.True(big.BoneLength(HumanBone.UpperLegL) > small.BoneLength(HumanBone.UpperLegL) * 1.2f);
        // Height alone gives 1.9 / 1.5 = 1.27 and build alone 1.3 / 0.9 = 1.44. Only both
        // together, about 1.83, pass the 1.5.
        Assert.True(big.BoneRadius(HumanBone.Chest) > small.BoneRadius(HumanBone.Chest) * 1.5f);
        Assert.Equal(1.5f, small.Height, 3);
        // The upper leg's length is the distance to the knee.
        Assert.Equal(Vector3.Distance(big[HumanBone.UpperLegL].Position, big[HumanBone.LowerLegL].Position), big.BoneLength(HumanBone.UpperLegL), 3);
    }
}
