using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A humanoid character built from rounded primitives: a skeleton of bone objects under the
/// character object and one renderer per body part hanging under its bone.
///
/// Skeleton (names are a contract: animation clips, rag dolls and skins find bones by them):
/// <code>
/// character object (this component)
///   Hips                       pelvis centre, 0.98 × scale above the feet
///     Spine → Chest → Neck → Head
///                   Chest → UpperArm.L → LowerArm.L → Hand.L    (and .R)
///                   Head  → Face (Eye.L, Eye.R: the default face; emote faces go here too)
///     UpperLeg.L → LowerLeg.L → Foot.L                            (and .R)
/// </code>
/// Every bone's rest rotation is the identity, so the character faces +Z with arms hanging down;
/// limbs extend along the bone's −Y. The soles rest on y = 0 of the character object. Renderer
/// objects are named after their part with ".Mesh" (eyes: "Eye.L", "Eye.R"; head wear "HeadWear",
/// "HeadWear.Brim"; "Emblem").
/// </summary>
public sealed class HumanoidRig : Component
{
    /// <summary>Height of the reference skeleton the proportions below describe.</summary>
    public const float ReferenceHeight = 1.8f;

    static readonly string[] Names =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L",
        "UpperLeg.R", "LowerLeg.R", "Foot.R",
    };

    static readonly HumanBone[] Parents =
    {
        HumanBone.Hips, HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.Neck,
        HumanBone.Chest, HumanBone.UpperArmL, HumanBone.LowerArmL,
        HumanBone.Chest, HumanBone.UpperArmR, HumanBone.LowerArmR,
        HumanBone.Hips, HumanBone.UpperLegL, HumanBone.LowerLegL,
        HumanBone.Hips, HumanBone.UpperLegR, HumanBone.LowerLegR,
    };

    // Reference lengths (unit height scale) and radii (unit build) of each bone's body segment.
    static readonly float[] Lengths = { 0.08f, 0.16f, 0.24f, 0.06f, 0.31f, 0.29f, 0.26f, 0.11f, 0.29f, 0.26f, 0.11f, 0.42f, 0.42f, 0.25f, 0.42f, 0.42f, 0.25f };
    static readonly float[] Radii = { 0.16f, 0.15f, 0.19f, 0.05f, 0.155f, 0.058f, 0.048f, 0.05f, 0.058f, 0.048f, 0.05f, 0.08f, 0.063f, 0.055f, 0.08f, 0.063f, 0.055f };

    public const int BoneCount = 17;

    readonly Transform[] _bones = new Transform[BoneCount];
    readonly MeshRenderer?[] _parts = new MeshRenderer?[(int)RigPart.Emblem + 1];

    public HumanoidLook Look { get; private set; } = new();
    /// <summary>Height scale against the 1.8-unit reference.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>Width factor of torso and limbs.</summary>
    public float BuildFactor { get; private set; } = 1f;
    public float Height => ReferenceHeight * Scale;
    public IReadOnlyList<Transform> Bones => _bones;
    /// <summary>Holds the face: the default eyes; emote face objects belong here too.</summary>
    public Transform Face { get; private set; } = null!;

    public static string BoneName(HumanBone bone) => Names[(int)bone];
    /// <summary>The bone a bone hangs from (the hips hang from the character object and report themselves).</summary>
    public static HumanBone ParentOf(HumanBone bone) => Parents[(int)bone];

    public Transform GetBone(HumanBone bone) => _bones[(int)bone];
    public Transform this[HumanBone bone] => _bones[(int)bone];
    public MeshRenderer? GetRenderer(RigPart part) => _parts[(int)part];

    /// <summary>Length of a bone's body segment in world units (for colliders of a rag doll).</summary>
    public float BoneLength(HumanBone bone) => Lengths[(int)bone] * Scale;
    /// <summary>Half the thickness of a bone's body segment in world units.</summary>
    public float BoneRadius(HumanBone bone) => Radii[(int)bone] * Scale * ((int)bone is (int)HumanBone.Head or (int)HumanBone.Neck ? 1f : BuildFactor);

    /// <summary>Renderers drawing this character, in part order.</summary>
    public int RendererCount { get { int n = 0; foreach (var r in _parts) if (r != null) n++; return n; } }

    /// <summary>
    /// Builds a rig under <paramref name="parent"/> (the character object, which gets this component)
    /// in the given look (a random civilian when null). An animator already on the object binds again.
    /// </summary>
    public static HumanoidRig Build(Transform parent, HumanoidLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.GameObject.GetComponent<HumanoidRig>() != null)
            throw new InvalidOperationException($"'{parent.GameObject.Name}' already has a humanoid rig.");
        look ??= new HumanoidLook();
        var rig = parent.GameObject.AddComponent<HumanoidRig>();
        rig.Create(look);
        parent.GameObject.GetComponent<Animator>()?.Rebind();
        return rig;
    }

    void Create(HumanoidLook look)
    {
        Look = look.Copy();
        float s = Scale = Math.Clamp(look.Height / ReferenceHeight, 0.3f, 3f);
        float b = BuildFactor = Math.Clamp(look.Build, 0.6f, 1.6f);

        Bone(HumanBone.Hips, Transform, new Vector3(0, 0.98f, 0) * s);
        Bone(HumanBone.Spine, null, new Vector3(0, 0.08f, 0) * s);
        Bone(HumanBone.Chest, null, new Vector3(0, 0.16f, 0) * s);
        Bone(HumanBone.Neck, null, new Vector3(0, 0.24f, 0) * s);
        Bone(HumanBone.Head, null, new Vector3(0, 0.06f, 0) * s);
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1f : 1f;
            int o = side * 3;
            Bone(HumanBone.UpperArmL + o, null, new Vector3(0.2f * b * x, 0.2f, 0) * s);
            Bone(HumanBone.LowerArmL + o, null, new Vector3(0, -0.29f, 0) * s);
            Bone(HumanBone.HandL + o, null, new Vector3(0, -0.26f, 0) * s);
            Bone(HumanBone.UpperLegL + o, null, new Vector3(0.095f * b * x, -0.06f, 0) * s);
            Bone(HumanBone.LowerLegL + o, null, new Vector3(0, -0.42f, 0) * s);
            Bone(HumanBone.FootL + o, null, new Vector3(0, -0.42f, 0) * s);
        }

        Part(RigPart.Pelvis, HumanBone.Hips, PrimitiveType.Sphere, new Vector3(0, -0.02f, 0), new Vector3(0.33f * b, 0.22f, 0.23f * b));
        Part(RigPart.Belly, HumanBone.Spine, PrimitiveType.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.31f * b, 0.28f, 0.22f * b));
        Part(RigPart.Chest, HumanBone.Chest, PrimitiveType.Capsule, new Vector3(0, 0.13f, 0), new Vector3(0.40f * b, 0.17f, 0.25f * b));
        Part(RigPart.Head, HumanBone.Head, PrimitiveType.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.31f, 0.31f, 0.31f));
        for (int side = 0; side < 2; side++)
        {
            int o = side * 3;
            Part(RigPart.UpperArmL + o, HumanBone.UpperArmL + o, PrimitiveType.Capsule, new Vector3(0, -0.14f, 0), new Vector3(0.115f * b, 0.165f, 0.115f * b));
            Part(RigPart.LowerArmL + o, HumanBone.LowerArmL + o, PrimitiveType.Capsule, new Vector3(0, -0.125f, 0), new Vector3(0.095f * b, 0.15f, 0.095f * b));
            Part(RigPart.HandL + o, HumanBone.HandL + o, PrimitiveType.Sphere, new Vector3(0, -0.05f, 0.005f), new Vector3(0.085f * b, 0.115f, 0.1f));
            Part(RigPart.UpperLegL + o, HumanBone.UpperLegL + o, PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.16f * b, 0.23f, 0.16f * b));
            Part(RigPart.LowerLegL + o, HumanBone.LowerLegL + o, PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.125f * b, 0.22f, 0.125f * b));
            // The sole sits exactly on the ankle's drop to the ground: 0.08 below the ankle.
            Part(RigPart.FootL + o, HumanBone.FootL + o, PrimitiveType.Sphere, new Vector3(0, -0.035f, 0.05f), new Vector3(0.115f * b, 0.09f, 0.25f));
        }
        var face = new SceneObject("Face", _bones[(int)HumanBone.Head]);
        face.Transform.LocalPosition = new Vector3(0, 0.12f, 0) * s;
        Face = face.Transform;
        BuildEyes();
        BuildHeadWear();
        BuildEmblem();
        _parts[(int)RigPart.Pelvis]!.CastBlobShadow = true;
    }

    void Bone(HumanBone bone, Transform? parent, Vector3 localPosition)
    {
        var p = parent ?? _bones[(int)Parents[(int)bone]];
        var o = new SceneObject(Names[(int)bone], p);
        o.Transform.LocalPosition = localPosition;
        _bones[(int)bone] = o.Transform;
    }

    MeshRenderer Part(RigPart part, HumanBone bone, PrimitiveType shape, Vector3 pos, Vector3 size) =>
        Part(part, _bones[(int)bone], PartName(part), shape, pos, size, Quaternion.Identity);

    MeshRenderer Part(RigPart part, Transform parent, string name, PrimitiveType shape, Vector3 pos, Vector3 size, Quaternion rotation)
    {
        float s = Scale;
        var mat = Material.Lit(Look.ColorOf(part), name);
        var r = MeshRenderer.Create(name, shape, mat, parent);
        r.Transform.SetLocalPositionAndRotation(pos * s, rotation);
        // Sizes are world extents, except a capsule's y: the primitive is two units tall, so y is half the length.
        r.Transform.LocalScale = size * s;
        _parts[(int)part] = r;
        return r;
    }

    static string PartName(RigPart p) => p switch
    {
        RigPart.Pelvis => "Pelvis.Mesh",
        RigPart.Belly => "Belly.Mesh",
        RigPart.Chest => "Chest.Mesh",
        RigPart.Head => "Head.Mesh",
        RigPart.EyeL => "Eye.L",
        RigPart.EyeR => "Eye.R",
        RigPart.HeadWear => "HeadWear",
        RigPart.HeadWearExtra => "HeadWear.Brim",
        RigPart.Emblem => "Emblem",
        _ => Names[(int)BoneOf(p)] + ".Mesh",
    };

    static HumanBone BoneOf(RigPart p) => p switch
    {
        RigPart.UpperArmL => HumanBone.UpperArmL, RigPart.LowerArmL => HumanBone.LowerArmL, RigPart.HandL => HumanBone.HandL,
        RigPart.UpperArmR => HumanBone.UpperArmR, RigPart.LowerArmR => HumanBone.LowerArmR, RigPart.HandR => HumanBone.HandR,
        RigPart.UpperLegL => HumanBone.UpperLegL, RigPart.LowerLegL => HumanBone.LowerLegL, RigPart.FootL => HumanBone.FootL,
        RigPart.UpperLegR => HumanBone.UpperLegR, RigPart.LowerLegR => HumanBone.LowerLegR, RigPart.FootR => HumanBone.FootR,
        RigPart.Head or RigPart.EyeL or RigPart.EyeR or RigPart.HeadWear or RigPart.HeadWearExtra => HumanBone.Head,
        RigPart.Chest or RigPart.Emblem => HumanBone.Chest,
        RigPart.Belly => HumanBone.Spine,
        _ => HumanBone.Hips,
    };

    void BuildEyes()
    {
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1f : 1f;
            var part = side == 0 ? RigPart.EyeL : RigPart.EyeR;
            var e = Look.EyeShape;
            var tilt = e.Tilt == Vector3.Zero ? Quaternion.Identity : Mathx.Euler(e.Tilt.X, e.Tilt.Y * x, e.Tilt.Z * x);
            Part(part, Face, PartName(part), PrimitiveType.Sphere, new Vector3(e.Position.X * x, e.Position.Y, e.Position.Z), e.Size, tilt);
        }
    }

    void BuildHeadWear()
    {
        var head = _bones[(int)HumanBone.Head];
        var q = Quaternion.Identity;
        switch (Look.HeadWear)
        {
            case HeadWear.ShortHair:
                Part(RigPart.HeadWear, head, "HeadWear", PrimitiveType.Sphere, new Vector3(0, 0.165f, -0.035f), new Vector3(0.335f, 0.30f, 0.33f), q);
                break;
            case HeadWear.LongHair:
                Part(RigPart.HeadWear, head, "HeadWear", PrimitiveType.Sphere, new Vector3(0, 0.11f, -0.05f), new Vector3(0.34f, 0.40f, 0.32f), q);
                break;
            case HeadWear.Cap:
                Part(RigPart.HeadWear, head, "HeadWear", PrimitiveType.Sphere, new Vector3(0, 0.19f, -0.005f), new Vector3(0.33f, 0.2f, 0.33f), q);
                Part(RigPart.HeadWearExtra, head, "HeadWear.Brim", PrimitiveType.Sphere, new Vector3(0, 0.2f, 0.14f), new Vector3(0.24f, 0.025f, 0.2f), q);
                break;
            case HeadWear.Hood:
                Part(RigPart.HeadWear, head, "HeadWear", PrimitiveType.Sphere, new Vector3(0, 0.14f, -0.06f), new Vector3(0.38f, 0.40f, 0.37f), q);
                break;
        }
    }

    void BuildEmblem()
    {
        if (Look.Emblem == null) return;
        Part(RigPart.Emblem, _bones[(int)HumanBone.Chest], "Emblem", PrimitiveType.Sphere,
            new Vector3(0, 0.16f, 0.118f * BuildFactor), new Vector3(0.09f, 0.11f, 0.03f), Quaternion.Identity);
    }

    void DestroyPart(RigPart p)
    {
        var r = _parts[(int)p];
        if (r == null) return;
        _parts[(int)p] = null;
        SceneObject.DestroyImmediate(r.GameObject);
    }

    /// <summary>
    /// Dresses the rig in another look (a skin): recolours every part and rebuilds the head wear,
    /// the eyes and the emblem when those change. Height and build stay as built.
    /// </summary>
    public void ApplyLook(HumanoidLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var old = Look;
        Look = look.Copy();
        if (old.HeadWear != Look.HeadWear) { DestroyPart(RigPart.HeadWear); DestroyPart(RigPart.HeadWearExtra); BuildHeadWear(); }
        if (old.EyeShape != Look.EyeShape) { DestroyPart(RigPart.EyeL); DestroyPart(RigPart.EyeR); BuildEyes(); }
        if ((old.Emblem == null) != (Look.Emblem == null)) { DestroyPart(RigPart.Emblem); BuildEmblem(); }
        for (int i = 0; i < _parts.Length; i++)
        {
            var r = _parts[i];
            if (r?.Material != null) r.Material.Color = Look.ColorOf((RigPart)i);
        }
    }

    /// <summary>Sets the colour of one part's own material (a skin's detail, a blush, a bruise).</summary>
    public void SetColor(RigPart part, Color color)
    {
        var r = _parts[(int)part];
        if (r?.Material != null) r.Material.Color = color;
    }
}
