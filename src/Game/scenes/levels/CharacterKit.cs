using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// Character content for the level scenes: humanoid bodies with their animators, the emote faces on
/// their heads, the emote bubbles and the attention marker.
/// </summary>
public static class CharacterKit
{
    /// <summary>
    /// A character object with a rig in <paramref name="look"/> and an animator playing
    /// <paramref name="controller"/>. The object is left inactive so its components can be wired
    /// before they wake; activate it when done.
    /// </summary>
    public static (SceneObject Root, HumanoidRig Rig, Animator Animator) Humanoid(string name, Transform? parent, HumanoidLook look, AnimatorController controller)
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        var rig = HumanoidRig.Build(root.Transform, look);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (root, rig, animator);
    }

    /// <summary>A trigger controller whose clip of <paramref name="state"/> calls <paramref name="method"/> at its event instead.</summary>
    public static void RenameClipEvent(AnimatorController controller, string state, string clipEvent, string method)
    {
        foreach (var s in controller.States)
            if (s.Name == state && s.Clip != null) s.Clip = s.Clip.WithEventRenamed(clipEvent, method);
    }

    /// <summary>The clip of <paramref name="state"/> without its events, for a character that has nothing to do at them.</summary>
    public static void SilenceClip(AnimatorController controller, string state)
    {
        foreach (var s in controller.States)
        {
            if (s.Name != state || s.Clip == null) continue;
            var quiet = s.Clip.Clone();
            quiet.ClearEvents();
            s.Clip = quiet;
        }
    }

    // --- faces -----------------------------------------------------------------------------------

    /// <summary>
    /// The five civilian faces on the rig's head (the default eyes become the normal face) and the
    /// table controller that switches them.
    /// </summary>
    public static CivilianEmoteControllerV2 CivilianFaces(HumanoidRig rig, PropKit kit)
    {
        var face = rig.Face;
        float s = rig.Scale;
        var ink = kit.Lit(0x1A1A1A);
        var mouth = kit.Lit(0x7A2323);

        var normal = FaceObject("Face.Normal", face);
        foreach (var part in new[] { RigPart.EyeL, RigPart.EyeR })
            rig.GetRenderer(part)?.Transform.SetParent(normal.Transform, worldPositionStays: false);
        Feature(normal, ink, new Vector3(0, -0.07f, 0.134f), new Vector3(0.06f, 0.016f, 0.03f), s);

        var happy = FaceObject("Face.Happy", face);
        for (int side = -1; side <= 1; side += 2)
        {
            Feature(happy, ink, new Vector3(0.055f * side, 0.025f, 0.137f), new Vector3(0.05f, 0.02f, 0.03f), s, new Vector3(0, 0, -12f * side));
            Feature(happy, kit.Lit(0xF08A8A), new Vector3(0.085f * side, -0.03f, 0.118f), new Vector3(0.05f, 0.028f, 0.02f), s);
        }
        Feature(happy, mouth, new Vector3(0, -0.062f, 0.133f), new Vector3(0.1f, 0.05f, 0.03f), s);
        Feature(happy, kit.Lit(0xFFFFFF), new Vector3(0, -0.046f, 0.145f), new Vector3(0.07f, 0.014f, 0.012f), s);

        var scare = FaceObject("Face.Scare", face);
        for (int side = -1; side <= 1; side += 2)
        {
            Feature(scare, kit.Lit(0xFFFFFF), new Vector3(0.056f * side, 0.02f, 0.135f), new Vector3(0.066f, 0.08f, 0.03f), s);
            Feature(scare, ink, new Vector3(0.056f * side, 0.02f, 0.149f), new Vector3(0.026f, 0.03f, 0.01f), s);
        }
        Feature(scare, mouth, new Vector3(0, -0.07f, 0.133f), new Vector3(0.045f, 0.055f, 0.03f), s);

        var angry = FaceObject("Face.Angry", face);
        for (int side = -1; side <= 1; side += 2)
        {
            Feature(angry, ink, new Vector3(0.055f * side, 0.01f, 0.135f), new Vector3(0.045f, 0.05f, 0.03f), s);
            // Brows slanting down to the nose.
            Feature(angry, ink, new Vector3(0.056f * side, 0.062f, 0.137f), new Vector3(0.075f, 0.02f, 0.025f), s, new Vector3(0, 0, 22f * side), PrimitiveType.Box);
        }
        Feature(angry, mouth, new Vector3(0, -0.078f, 0.132f), new Vector3(0.075f, 0.022f, 0.03f), s);
        Feature(angry, kit.Lit(0xE04848), new Vector3(0, 0.1f, 0.125f), new Vector3(0.06f, 0.012f, 0.02f), s);

        var die = FaceObject("Face.Die", face);
        for (int side = -1; side <= 1; side += 2)
        {
            Feature(die, ink, new Vector3(0.056f * side, 0.02f, 0.138f), new Vector3(0.07f, 0.016f, 0.02f), s, new Vector3(0, 0, 45), PrimitiveType.Box);
            Feature(die, ink, new Vector3(0.056f * side, 0.02f, 0.138f), new Vector3(0.07f, 0.016f, 0.02f), s, new Vector3(0, 0, -45), PrimitiveType.Box);
        }
        Feature(die, ink, new Vector3(0, -0.07f, 0.134f), new Vector3(0.07f, 0.012f, 0.03f), s);

        var ctl = face.GameObject.AddComponent<CivilianEmoteControllerV2>();
        ctl.emoteEntries = new[]
        {
            new EmoteEntry(EmoteType.Normal, normal),
            new EmoteEntry(EmoteType.Happy, happy),
            new EmoteEntry(EmoteType.Scare, scare),
            new EmoteEntry(EmoteType.Angry, angry),
            new EmoteEntry(EmoteType.Die, die),
        };
        ctl.SetEmote(EmoteType.Normal);
        return ctl;
    }

    static SceneObject FaceObject(string name, Transform face) => new(name, face);

    static void Feature(SceneObject face, Material m, Vector3 pos, Vector3 size, float s, Vector3 euler = default, PrimitiveType shape = PrimitiveType.Sphere) =>
        PropKit.Part("Feature", shape, m, face.Transform, pos * s, size * s, euler);

    // --- bubbles and markers ---------------------------------------------------------------------

    /// <summary>A white thought bubble with a red heart.</summary>
    public static Template HappyBubble(PropKit kit) => new("HappyBubble", parent =>
    {
        var (root, body) = Bubble(kit, parent, "HappyBubble");
        var red = kit.Unlit(0xF0374E);
        PropKit.Part("Heart.L", PrimitiveType.Sphere, red, body, new Vector3(-0.065f, 0.035f, -0.05f), new Vector3(0.17f, 0.17f, 0.04f));
        PropKit.Part("Heart.R", PrimitiveType.Sphere, red, body, new Vector3(0.065f, 0.035f, -0.05f), new Vector3(0.17f, 0.17f, 0.04f));
        PropKit.Part("Heart.Tip", PrimitiveType.Box, red, body, new Vector3(0, -0.04f, -0.05f), new Vector3(0.15f, 0.15f, 0.035f), new Vector3(0, 0, 45));
        return root;
    });

    /// <summary>A white bubble with the red cross-vein of anger.</summary>
    public static Template AngryBubble(PropKit kit) => new("AngryBubble", parent =>
    {
        var (root, body) = Bubble(kit, parent, "AngryBubble");
        var red = kit.Unlit(0xE0262B);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
            {
                // Four brackets with their corners to the middle, well apart: the mark of a popping vein.
                var corner = new Vector3(0.045f * sx, 0.045f * sy, -0.05f);
                PropKit.Part("Vein", PrimitiveType.Box, red, body, corner + new Vector3(0.03f * sx, 0, 0), new Vector3(0.085f, 0.035f, 0.03f));
                PropKit.Part("Vein", PrimitiveType.Box, red, body, corner + new Vector3(0, 0.03f * sy, 0), new Vector3(0.035f, 0.085f, 0.03f));
            }
        return root;
    });

    /// <summary>A white bubble with a sly dark grin: a villain pleased with himself.</summary>
    public static Template GrinBubble(PropKit kit) => new("GrinBubble", parent =>
    {
        var (root, body) = Bubble(kit, parent, "GrinBubble");
        var ink = kit.Unlit(0x222228);
        PropKit.Part("Grin", PrimitiveType.Sphere, ink, body, new Vector3(0, -0.02f, -0.05f), new Vector3(0.24f, 0.1f, 0.035f));
        PropKit.Part("Teeth", PrimitiveType.Box, kit.Unlit(0xFFFFFF), body, new Vector3(0, 0.0f, -0.07f), new Vector3(0.18f, 0.025f, 0.02f));
        foreach (float x in new[] { -0.07f, 0.07f })
            PropKit.Part("Brow", PrimitiveType.Box, ink, body, new Vector3(x, 0.085f, -0.05f), new Vector3(0.08f, 0.02f, 0.03f), new Vector3(0, 0, x > 0 ? 18f : -18f));
        return root;
    });

    /// <summary>A white bubble with a blue tear drop.</summary>
    public static Template CryBubble(PropKit kit) => new("CryBubble", parent =>
    {
        var (root, body) = Bubble(kit, parent, "CryBubble");
        var blue = kit.Unlit(0x3BA7F0);
        PropKit.Part("Drop", PrimitiveType.Sphere, blue, body, new Vector3(0, -0.035f, -0.05f), new Vector3(0.15f, 0.15f, 0.04f));
        PropKit.Part("Tip", PrimitiveType.Box, blue, body, new Vector3(0, 0.04f, -0.05f), new Vector3(0.1f, 0.1f, 0.035f), new Vector3(0, 0, 45));
        return root;
    });

    /// <summary>A white bubble with a blue "!!" of fright.</summary>
    public static Template ScaredBubble(PropKit kit) => new("ScaredBubble", parent =>
    {
        var (root, body) = Bubble(kit, parent, "ScaredBubble");
        var ink = kit.Unlit(0x2F5BD3);
        foreach (float x in new[] { -0.05f, 0.05f })
        {
            PropKit.Part("Bar", PrimitiveType.Box, ink, body, new Vector3(x, 0.03f, -0.05f), new Vector3(0.05f, 0.15f, 0.035f));
            PropKit.Part("Dot", PrimitiveType.Box, ink, body, new Vector3(x, -0.09f, -0.05f), new Vector3(0.05f, 0.05f, 0.035f));
        }
        return root;
    });

    static (SceneObject Root, Transform Body) Bubble(PropKit kit, Transform? parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        var white = kit.Unlit(0xFFFFFF);
        var body = new SceneObject("Body", root.Transform).Transform;
        PropKit.Part("Puff", PrimitiveType.Sphere, white, body, Vector3.Zero, new Vector3(0.46f, 0.4f, 0.06f));
        PropKit.Part("Tail", PrimitiveType.Sphere, white, body, new Vector3(-0.17f, -0.24f, 0), new Vector3(0.1f, 0.1f, 0.05f));
        PropKit.Part("Tail", PrimitiveType.Sphere, white, body, new Vector3(-0.24f, -0.33f, 0), new Vector3(0.06f, 0.06f, 0.04f));
        root.AddComponent<EmoteBubble>();
        root.SetActive(true);
        return (root, body);
    }

    /// <summary>A spinning yellow "!" that floats above a character's head.</summary>
    public static SceneObject AttentionMarker(PropKit kit, Transform parent, float height)
    {
        var root = new SceneObject("Attention", parent);
        root.Transform.LocalPosition = new Vector3(0, height, 0);
        var spin = root.AddComponent<AutoRotate>();
        spin.Axis = RotateAxis.Y;
        spin.Speed = 200f;
        var yellow = kit.Unlit(0xFFD21F);
        PropKit.Part("Bar", PrimitiveType.Box, yellow, root.Transform, new Vector3(0, 0.3f, 0), new Vector3(0.11f, 0.34f, 0.11f));
        PropKit.Part("Dot", PrimitiveType.Box, yellow, root.Transform, new Vector3(0, 0.05f, 0), new Vector3(0.11f, 0.11f, 0.11f));
        return root;
    }
}
