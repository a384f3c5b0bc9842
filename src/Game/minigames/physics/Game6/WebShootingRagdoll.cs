using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// Hands a humanoid rig's bones to physics: a rigid body, a collider and a character joint to the
/// parent body on the hips, chest, head and the four limbs' upper and lower bones. The bodies start
/// kinematic, so the animator moves them; making them dynamic turns the character into a rag doll.
/// Colliders go on <paramref name="layer"/>; the head's is tagged and named "Head".
/// </summary>
public static class WebShootingRagdoll
{
    public const string HeadTag = "Head";

    public static Rigidbody[] Build(HumanoidRig rig, int layer)
    {
        float s = rig.Scale;
        var bodies = new List<Rigidbody>(11);
        var hips = Body(rig, HumanBone.Hips, null, 3f, layer, bodies);
        Capsule(hips, 0.17f * s * rig.BuildFactor, 0.36f * s, new Vector3(0, -0.01f * s, 0), 0);
        var chest = Body(rig, HumanBone.Chest, hips, 3f, layer, bodies);
        Capsule(chest, 0.18f * s * rig.BuildFactor, 0.5f * s, new Vector3(0, 0.04f * s, 0), 1);
        var head = Body(rig, HumanBone.Head, chest, 1f, layer, bodies);
        var headShape = head.GameObject.AddComponent<SphereCollider>();
        headShape.Radius = 0.17f * s;
        headShape.Center = new Vector3(0, 0.12f * s, 0);
        head.GameObject.Tag = HeadTag;
        for (int side = 0; side < 2; side++)
        {
            int o = side * 3;
            var upperArm = Limb(rig, HumanBone.UpperArmL + o, chest, 0.7f, layer, bodies);
            Limb(rig, HumanBone.LowerArmL + o, upperArm, 0.5f, layer, bodies, extra: rig.BoneLength(HumanBone.HandL + o));
            var upperLeg = Limb(rig, HumanBone.UpperLegL + o, hips, 1.5f, layer, bodies);
            Limb(rig, HumanBone.LowerLegL + o, upperLeg, 1f, layer, bodies, extra: 0.08f * s);
        }
        Joint(chest, hips, Vector3.UnitY, 15f, 25f, 20f);
        Joint(head, chest, Vector3.UnitY, 30f, 35f, 30f);
        return bodies.ToArray();
    }

    static Rigidbody Body(HumanoidRig rig, HumanBone bone, Rigidbody? parent, float mass, int layer, List<Rigidbody> bodies)
    {
        var o = rig[bone].GameObject;
        o.Layer = layer;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
        rb.AngularDrag = 0.5f;
        bodies.Add(rb);
        return rb;
    }

    /// <summary>A bone hanging along its −Y, its capsule reaching to the end of the next segment.</summary>
    static Rigidbody Limb(HumanoidRig rig, HumanBone bone, Rigidbody parent, float mass, int layer, List<Rigidbody> bodies, float extra = 0f)
    {
        var rb = Body(rig, bone, parent, mass, layer, bodies);
        float len = rig.BoneLength(bone) + extra;
        float r = rig.BoneRadius(bone);
        Capsule(rb, r, len, new Vector3(0, -len * 0.5f, 0), 1);
        Joint(rb, parent, -Vector3.UnitY, 25f, 60f, 35f);
        return rb;
    }

    static void Capsule(Rigidbody rb, float radius, float length, Vector3 centre, int direction)
    {
        var c = rb.GameObject.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = MathF.Max(length, radius * 2f);
        c.Center = centre;
        c.Direction = direction;
    }

    static void Joint(Rigidbody child, Rigidbody parent, Vector3 localAxis, float twist, float swing1, float swing2)
    {
        var j = child.GameObject.AddComponent<CharacterJoint>();
        j.ConnectedBody = parent;
        j.Axis = localAxis;
        j.SwingAxis = Vector3.UnitZ;
        j.LowTwistLimit = new SoftJointLimit(-twist);
        j.HighTwistLimit = new SoftJointLimit(twist);
        j.Swing1Limit = new SoftJointLimit(swing1);
        j.Swing2Limit = new SoftJointLimit(swing2);
    }
}
