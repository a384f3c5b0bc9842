/*
 * Builds a jointed humanoid from nested bones and checks it both as a limp body and as an animated
 * one. BuildRagdoll makes the hips and then works outwards through Limb, which creates a bone with
 * Bone and ties it to its parent with a character joint. Parents must exist before their children,
 * and the returned list keeps that order: the hips are entry 0 and the spine entry 1, which the
 * tests rely on.
 */
using System.Numerics;
using Silkhop.Engine;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests;

public class RagdollTests
{
    /// <summary>
    /// A humanoid made the way a character rig hands its bones to physics: nested bone objects, each
    /// with a rigid body, a capsule along the bone and a character joint to its parent bone.
    /// </summary>
    internal static List<Rigidbody> BuildRagdoll(Vector3 hipsPosition, bool kinematic = false)
    {
        var bones = new List<Rigidbody>();
        // The hips pass direction 0, which lays their capsule across the body along X. Left to the
        // automatic choice, the offset (0, 0.1, 0) would have stood it upright along Y.
        var hips = Bone("Hips", null, hipsPosition, new Vector3(0, 0.1f, 0), 0.15f, 0.45f, 0, bones, kinematic, mass: 3f);

        Rigidbody Limb(string name, Rigidbody parent, Vector3 worldStart, Vector3 worldEnd, float radius, float mass)
        {
            // The capsule is centred halfway along the bone, and its height includes both round
            // ends: the spine is 0.45 long with radius 0.14, so the height is 0.73. The world
            // offset can serve as a local one because no bone is rotated here. A direction of −1
            // asks Bone to choose the axis.
            var b = Bone(name, parent, worldStart, (worldEnd - worldStart) * 0.5f, radius, (worldEnd - worldStart).Length() + 2 * radius, -1, bones, kinematic, mass);
            var j = b.GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = parent;
            // The twist axis runs along the bone and is given in the bone's own space, so the
            // world direction is converted first.
            j.Axis = b.Transform.InverseTransformDirection(Vector3.Normalize(worldEnd - worldStart));
            j.SwingAxis = Vector3.UnitZ;
            j.LowTwistLimit = new SoftJointLimit(-20f);
            j.HighTwistLimit = new SoftJointLimit(20f);
            j.Swing1Limit = new SoftJointLimit(40f);
            j.Swing2Limit = new SoftJointLimit(30f);
            return b;
        }

        var h = hipsPosition;
        var spine = Limb("Spine", hips, h + new Vector3(0, 0.15f, 0), h + new Vector3(0, 0.6f, 0), 0.14f, 3f);
        Limb("Head", spine, h + new Vector3(0, 0.75f, 0), h + new Vector3(0, 0.95f, 0), 0.12f, 1f);
        // The limbs are mirrored by multiplying x by the side: −1 for left, 1 for right.
        foreach (float side in new[] { -1f, 1f })
        {
            var upperLeg = Limb(side < 0 ? "LeftUpLeg" : "RightUpLeg", hips, h + new Vector3(0.12f * side, -0.05f, 0), h + new Vector3(0.12f * side, -0.45f, 0), 0.08f, 1.5f);
            Limb(side < 0 ? "LeftLeg" : "RightLeg", upperLeg, h + new Vector3(0.12f * side, -0.5f, 0), h + new Vector3(0.12f * side, -0.85f, 0), 0.07f, 1f);
            var upperArm = Limb(side < 0 ? "LeftArm" : "RightArm", spine, h + new Vector3(0.25f * side, 0.55f, 0), h + new Vector3(0.5f * side, 0.55f, 0), 0.06f, 0.7f);
            Limb(side < 0 ? "LeftForeArm" : "RightForeArm", upperArm, h + new Vector3(0.55f * side, 0.55f, 0), h + new Vector3(0.8f * side, 0.55f, 0), 0.05f, 0.5f);
        }
        return bones;
    }

    static Rigidbody Bone(string name, Rigidbody? parent, Vector3 worldPos, Vector3 centre, float radius, float height, int direction,
        List<Rigidbody> bones, bool kinematic, float mass)
    {
        var o = new SceneObject(name, parent?.Transform) { Layer = 14 };
        // This is the world position, set after parenting, so the parent's place does not shift
        // it.
        o.Transform.Position = worldPos;
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = radius;
        cap.Height = height;
        cap.Center = centre;
        // Capsules lie along the bone: pick the local axis the centre offset runs along.
        var a = Vector3.Abs(centre);
        // Absolute values make a bone that points down choose the same axis as one that points up:
        // a thigh offset of (0, −0.2, 0) gives 1, an arm offset of (±0.125, 0, 0) gives 0. On a
        // tie X goes before Y, and Y before Z.
        cap.Direction = direction >= 0 ? direction : a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        bones.Add(rb);
        return rb;
    }

    [Fact]
    public void A_dropped_rag_doll_holds_together_comes_to_rest_and_keeps_its_joints()
    {
        using var t = new TestWorld();
        Floor();
        var bones = BuildRagdoll(new Vector3(0, 2f, 0));
        // A push so it falls in a heap rather than standing on its legs.
        t.Steps(1);
        bones[1].AddForce(new Vector3(3, 0, 1), ForceMode.VelocityChange);
        t.Steps(300);
        foreach (var b in bones)
        {
            var p = b.Transform.Position;
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), b.Name);
            // The lowest bones, the lower legs, start at y = 1.5, so the upper limit also proves
            // that the whole figure came down. The lower limit allows a slight sinking into the
            // floor.
            Assert.InRange(p.Y, -0.05f, 1.2f);
            Assert.True(b.Velocity.Length() < 0.3f, $"{b.Name} still moving at {b.Velocity}");
        }
        // The bones are nested under the hips, so this search reaches all the joints. The two
        // anchors of a joint mark the same point seen from either body, and their distance is how
        // far it has been pulled open.
        foreach (var j in bones[0].GameObject.GetComponentsInChildren<CharacterJoint>())
        {
            float gap = (j.WorldAnchor - j.WorldConnectedAnchor).Length();
            Assert.True(gap < 0.04f, $"{j.Name} joint opened by {gap}");
        }
    }

    [Fact]
    public void Kinematic_bones_follow_their_animated_transforms_and_go_limp_on_the_switch()
    {
        using var t = new TestWorld();
        Floor();
        var bones = BuildRagdoll(new Vector3(0, 1f, 0), kinematic: true);
        var hips = bones[0];
        // Only the hips are moved, 50 × 0.02 = 1 unit; the other bones follow as their children.
        for (int i = 0; i < 50; i++) { hips.Transform.Position += new Vector3(0.02f, 0, 0); t.Steps(1); }
        // The whole skeleton moved with the hips, without physics pulling it apart.
        Assert.Equal(1f, hips.Transform.Position.X, 3);
        var head = bones.First(b => b.Name == "Head");
        Assert.Equal(1f, head.Transform.Position.X, 3);
        Assert.Equal(1.75f, head.Transform.Position.Y, 3);
        foreach (var b in bones) b.IsKinematic = false;
        t.Steps(150);
        Assert.True(head.Transform.Position.Y < 0.8f, "it collapsed");
        // The ray looks only at layer 14, where the bones are, so the floor on layer 0 cannot make
        // this pass.
        Assert.True(Physics.Raycast(head.Transform.Position + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 5f, LayerMask.GetMask(14)));
    }
}
