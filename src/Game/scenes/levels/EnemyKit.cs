using System.Numerics;
using Silkhop.Engine;

/// <summary>The web-shooting enemies' looks, weapons and the webs that stick to them.</summary>
public static class EnemyKit
{
    /// <summary>A purple hood, a red bandana over the mouth and a purple vest.</summary>
    public static SceneObject HoodLook(PropKit kit, HumanoidRig rig)
    {
        float s = rig.Scale, b = rig.BuildFactor;
        var look = new SceneObject("Look.Hood", rig.Transform);
        var purple = kit.Lit(0x4B2A6B);
        Attach(look, rig[HumanBone.Head], "Hood", PrimitiveType.Sphere, purple, new Vector3(0, 0.145f, -0.05f) * s, new Vector3(0.38f, 0.39f, 0.37f) * s);
        Attach(look, rig[HumanBone.Head], "Bandana", PrimitiveType.Box, kit.Lit(0xB3262C), new Vector3(0, 0.055f, 0.1f) * s, new Vector3(0.3f, 0.085f, 0.12f) * s);
        Attach(look, rig[HumanBone.Chest], "Vest", PrimitiveType.Capsule, purple, new Vector3(0, 0.13f, 0) * s, new Vector3(0.42f * b, 0.165f, 0.27f * b) * s);
        return look;
    }

    /// <summary>A black cap worn low, dark glasses and an olive jacket.</summary>
    public static SceneObject CapLook(PropKit kit, HumanoidRig rig)
    {
        float s = rig.Scale, b = rig.BuildFactor;
        var look = new SceneObject("Look.Cap", rig.Transform);
        var black = kit.Lit(0x15161A);
        var head = rig[HumanBone.Head];
        Attach(look, head, "Cap", PrimitiveType.Sphere, black, new Vector3(0, 0.2f, -0.005f) * s, new Vector3(0.33f, 0.2f, 0.33f) * s);
        Attach(look, head, "Brim", PrimitiveType.Sphere, black, new Vector3(0, 0.21f, 0.14f) * s, new Vector3(0.24f, 0.025f, 0.2f) * s);
        var glass = kit.Lit(0x0C0C10);
        for (int side = -1; side <= 1; side += 2)
            Attach(look, head, "Lens", PrimitiveType.Box, glass, new Vector3(0.056f * side, 0.14f, 0.146f) * s, new Vector3(0.075f, 0.045f, 0.02f) * s);
        Attach(look, head, "Bridge", PrimitiveType.Box, glass, new Vector3(0, 0.145f, 0.15f) * s, new Vector3(0.05f, 0.012f, 0.012f) * s);
        Attach(look, rig[HumanBone.Chest], "Jacket", PrimitiveType.Capsule, kit.Lit(0x4C5A2C), new Vector3(0, 0.13f, 0) * s, new Vector3(0.42f * b, 0.165f, 0.27f * b) * s);
        return look;
    }

    /// <summary>A wooden bat in the right fist, pointing forwards.</summary>
    public static SceneObject Bat(PropKit kit, HumanoidRig rig)
    {
        float s = rig.Scale;
        var hand = rig[HumanBone.HandR];
        var bat = new SceneObject("Weapon.Bat", hand);
        bat.Transform.LocalPosition = new Vector3(0, -0.06f, 0.02f) * s;
        var wood = kit.Lit(0xA8743E);
        PropKit.Part("Handle", PrimitiveType.Cylinder, kit.Lit(0x3A2A1C), bat.Transform, new Vector3(0, 0, 0.05f) * s, new Vector3(0.05f, 0.09f, 0.05f) * s, new Vector3(90, 0, 0));
        PropKit.Part("Barrel", PrimitiveType.Capsule, wood, bat.Transform, new Vector3(0, 0, 0.42f) * s, new Vector3(0.085f, 0.3f, 0.085f) * s, new Vector3(90, 0, 0));
        return bat;
    }

    /// <summary>A knife in the right fist.</summary>
    public static SceneObject Knife(PropKit kit, HumanoidRig rig)
    {
        float s = rig.Scale;
        var hand = rig[HumanBone.HandR];
        var knife = new SceneObject("Weapon.Knife", hand);
        knife.Transform.LocalPosition = new Vector3(0, -0.06f, 0.02f) * s;
        PropKit.Part("Grip", PrimitiveType.Box, kit.Lit(0x1B1B1F), knife.Transform, new Vector3(0, 0, 0.04f) * s, new Vector3(0.035f, 0.04f, 0.12f) * s);
        PropKit.Part("Guard", PrimitiveType.Box, kit.Lit(0x6A6E76), knife.Transform, new Vector3(0, 0, 0.105f) * s, new Vector3(0.08f, 0.05f, 0.015f) * s);
        PropKit.Part("Blade", PrimitiveType.Box, kit.Lit(0xD6DBE2), knife.Transform, new Vector3(0, 0, 0.22f) * s, new Vector3(0.012f, 0.045f, 0.22f) * s);
        return knife;
    }

    /// <summary>A white blob of web stuck on a bone, hidden until a hit shows it.</summary>
    public static SceneObject Web(PropKit kit, Transform bone, Vector3 at, float size)
    {
        var web = new SceneObject("Web." + bone.GameObject.Name, bone);
        web.Transform.LocalPosition = at;
        var m = kit.Lit(0xF4F6FA);
        PropKit.Part("Blob", PrimitiveType.Sphere, m, web.Transform, Vector3.Zero, new Vector3(size, size * 0.85f, size * 0.55f));
        for (int i = 0; i < 4; i++)
            PropKit.Part("Strand", PrimitiveType.Box, m, web.Transform, new Vector3(0, 0, size * 0.22f), new Vector3(size * 1.35f, 0.02f, 0.02f), new Vector3(0, 0, i * 45f));
        web.SetActive(false);
        return web;
    }

    static void Attach(SceneObject look, Transform bone, string name, PrimitiveType shape, Material m, Vector3 pos, Vector3 size)
    {
        // The piece rides on its bone; the look object only groups the pieces for showing and hiding.
        var piece = PropKit.Part(name, shape, m, bone, pos, size);
        (look.GetComponent<LookGroup>() ?? look.AddComponent<LookGroup>()).pieces.Add(piece);
    }
}

/// <summary>
/// A look whose pieces ride on different bones: showing or hiding the look object switches all of
/// its pieces' renderers with it.
/// </summary>
public sealed class LookGroup : Component
{
    public readonly List<MeshRenderer> pieces = new();

    protected override void OnEnable() { foreach (var p in pieces) p.Enabled = true; }
    protected override void OnDisable() { foreach (var p in pieces) if (p.Alive()) p.Enabled = false; }
}

/// <summary>The blow of an enemy's attack clip lands: a flash at the weapon hand.</summary>
public sealed class EnemyBlowFx : Component
{
    ParticleSystem? _flash;

    protected override void Awake()
    {
        var hand = GetComponent<HumanoidRig>()?[HumanBone.HandR];
        _flash = ParticlePresets.Impact(hand ?? Transform, playOnAwake: false);
    }

    // Either blow flashes and shakes alike.
    public void OnAttackHit(int _)
    {
        if (_flash != null)
        {
            // Calmer motion halves the flash; the blow still reads.
            _flash.StartColor = new Color(1f, 0.97f, 0.8f, PlayerOptions.Flash(1f));
            _flash.Restart();
        }
        VZVibrate.Haptic(HapticKind.HeavyImpact);
    }

    public void OnAttackComplete() { }
}
