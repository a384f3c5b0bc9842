// A developer scene for the window host (SILKHOP_SCENE=humans): people on a plaza idling, walking
// and cheering, and the hero on a raised planter who topples off it as a rag doll, lies a while,
// gets up and is put back. For eyeballing rigs, clips and the rag doll. Not part of the game.
using System.Numerics;
using Silkhop.Engine;
using EColor = Silkhop.Engine.Color;

namespace Silkhop.Desktop;

internal static class HumanoidDemo
{
    public const string Name = "Humans";

    public static void Register(World world) => world.Scenes.Register(0, Name, _ => Build());

    static void Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camObj.Transform.Position = new Vector3(0f, 2.7f, -3.4f);
        camObj.Transform.LookAt(new Vector3(0.05f, 1.05f, 3.2f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.SkyTop = EColor.FromHex(0x4F9BE8);
        cam.SkyBottom = EColor.FromHex(0xD8EEFF);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        BuildPlaza();

        // Idling by the lamp post.
        var idler = Person("Idler", HumanoidLook.Civilian(), new Vector3(-1.0f, 0f, 1.7f), 165f);
        idler.Animator.Play("Idle", 0.35f);

        // Cheering at the back.
        var fan = Person("Fan", HumanoidLook.Civilian(), new Vector3(0.35f, 0f, 6.6f), 185f);
        fan.Animator.SetTrigger("Cheering1");

        // Strolling round the fountain.
        var walker = Person("Walker", HumanoidLook.Civilian(), FountainCentre + new Vector3(0f, 0f, -1.1f), 0f);
        var loop = walker.Root.AddComponent<WalkLoop>();
        loop.Centre = FountainCentre;
        loop.Radius = 1.1f;
        loop.Speed = 1.1f;

        // The hero on the planter's front edge, facing the plaza.
        var hero = Person("Hero", HumanoidLook.Hero(), LedgeSpot, 195f);
        hero.Animator.Play("Idle", 0.1f);
        hero.Root.AddComponent<Toppler>();
    }

    // The raised planter the hero stands on: top at 1.2, front face at z = 3.
    static readonly Vector3 LedgeCentre = new(1.15f, 0.6f, 3.6f);
    static readonly Vector3 LedgeSize = new(1.3f, 1.2f, 1.2f);
    internal static readonly Vector3 LedgeSpot = new(1.15f, 1.2f, 3.2f);
    static readonly Vector3 FountainCentre = new(-0.75f, 0f, 4.6f);

    readonly struct Figure
    {
        public readonly SceneObject Root;
        public readonly Animator Animator;
        public readonly RagDoll RagDoll;
        public Figure(SceneObject root, Animator animator, RagDoll ragDoll) { Root = root; Animator = animator; RagDoll = ragDoll; }
    }

    static Figure Person(string name, HumanoidLook look, Vector3 position, float yaw)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
        HumanoidRig.Build(root.Transform, look);
        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanoidClips.CreateDefaultController();
        var ragDoll = root.AddComponent<RagDoll>();
        ragDoll.BoneLayer = 14;
        ragDoll.Build();
        return new Figure(root, animator, ragDoll);
    }

    static void BuildPlaza()
    {
        // The floor everyone stands and falls on.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 6f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var paving = MeshRenderer.Create("Paving", PrimitiveType.Plane, Material.Lit(EColor.FromHex(0xBDB09A)));
        paving.Transform.Position = new Vector3(0f, 0f, 6f);
        paving.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        // Rows of paving slabs in two tones, and a kerb of darker setts in front of the shops.
        for (int row = 0; row < 12; row++)
            if (row % 2 == 0) Box("Slabs", new Vector3(0f, 0.003f, -1f + row * 0.9f + 0.45f), new Vector3(30f, 0.006f, 0.9f), 0xC9BDA8);
        for (int i = -8; i <= 8; i++)
            Box("Joint", new Vector3(i * 0.9f, 0.007f, 4f), new Vector3(0.025f, 0.006f, 10f), 0xA89C88);
        Box("Setts", new Vector3(0f, 0.005f, 10.2f), new Vector3(30f, 0.01f, 1.2f), 0x8F8476);

        // Shop fronts along the back.
        uint[] fronts = { 0xF2A65A, 0x7BC8A4, 0xE57373, 0x9FA8DA, 0xFFD166, 0x80CBC4 };
        for (int i = 0; i < 6; i++)
        {
            float x = -7.5f + i * 3f;
            float h = 5.5f + (i * 37 % 5);
            Box("Building", new Vector3(x, h / 2f, 12.5f), new Vector3(2.9f, h, 3f), fronts[i]);
            Box("Roof", new Vector3(x, h + 0.12f, 12.5f), new Vector3(3.1f, 0.24f, 3.2f), 0x5D6474);
            Box("Awning", new Vector3(x, 2.6f, 10.85f), new Vector3(2.4f, 0.12f, 0.7f), i % 2 == 0 ? 0xE53935u : 0x3949ABu);
            Box("Shopfront", new Vector3(x, 1.3f, 10.99f), new Vector3(2f, 1.9f, 0.02f), 0xCFE8FF, unlit: true);
            for (int k = 0; k < 2; k++)
                Box("Window", new Vector3(x + (k == 0 ? -0.6f : 0.6f), 3.8f, 10.99f), new Vector3(0.8f, 1f, 0.02f), 0xCFE8FF, unlit: true);
        }

        // The fountain the walker goes round.
        var f = FountainCentre;
        Cylinder("Basin", f + new Vector3(0f, 0.2f, 0f), new Vector3(1.2f, 0.2f, 1.2f), 0xA7A9AC);
        Cylinder("Water", f + new Vector3(0f, 0.33f, 0f), new Vector3(1.05f, 0.02f, 1.05f), 0x5DADE2);
        Cylinder("Spout", f + new Vector3(0f, 0.6f, 0f), new Vector3(0.16f, 0.35f, 0.16f), 0x8E9196);
        Sphere("Jet", f + new Vector3(0f, 1.05f, 0f), new Vector3(0.22f, 0.3f, 0.22f), 0xBFE6FA, unlit: true);

        // The raised planter, solid, with a hedge on its back half.
        var planter = Box("Planter", LedgeCentre, LedgeSize, 0xB0896A);
        planter.GameObject.AddComponent<BoxCollider>();
        Box("PlanterRim", LedgeCentre + new Vector3(0f, LedgeSize.Y / 2f + 0.03f, 0f), new Vector3(LedgeSize.X + 0.08f, 0.06f, LedgeSize.Z + 0.08f), 0x8D6E56);
        Sphere("Hedge", LedgeCentre + new Vector3(0f, 0.85f, 0.35f), new Vector3(1.3f, 0.6f, 0.55f), 0x4E9A4A);

        // Lamp post, benches, trees.
        Cylinder("LampPost", new Vector3(-2.05f, 1.5f, 3.4f), new Vector3(0.1f, 1.5f, 0.1f), 0x37474F);
        Sphere("Lamp", new Vector3(-2.05f, 3.1f, 3.4f), new Vector3(0.35f, 0.35f, 0.35f), 0xFFF3C4, unlit: true);
        Bench(new Vector3(2.3f, 0f, 6.8f), 0f);
        Bench(new Vector3(-2.6f, 0f, 7.2f), 0f);
        Tree(new Vector3(3.1f, 0f, 8.6f));
        Tree(new Vector3(-3.3f, 0f, 9.2f));
        Tree(new Vector3(2.6f, 0f, 4.2f));
    }

    static void Bench(Vector3 at, float yaw)
    {
        var bench = new SceneObject("Bench");
        bench.Transform.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        var seat = MeshRenderer.Create("Seat", PrimitiveType.Box, Material.Lit(EColor.FromHex(0x9C6B3E)), bench.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        seat.Transform.LocalScale = new Vector3(1.6f, 0.08f, 0.45f);
        var back = MeshRenderer.Create("Back", PrimitiveType.Box, Material.Lit(EColor.FromHex(0x9C6B3E)), bench.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 0.75f, 0.2f);
        back.Transform.LocalScale = new Vector3(1.6f, 0.35f, 0.06f);
        for (int s = -1; s <= 1; s += 2)
        {
            var leg = MeshRenderer.Create("Leg", PrimitiveType.Box, Material.Lit(EColor.FromHex(0x37474F)), bench.Transform);
            leg.Transform.LocalPosition = new Vector3(s * 0.7f, 0.22f, 0f);
            leg.Transform.LocalScale = new Vector3(0.06f, 0.44f, 0.4f);
        }
    }

    static void Tree(Vector3 at)
    {
        Cylinder("Trunk", at + new Vector3(0f, 0.9f, 0f), new Vector3(0.22f, 0.9f, 0.22f), 0x795548);
        var crown = Sphere("Crown", at + new Vector3(0f, 2.4f, 0f), new Vector3(1.7f, 1.9f, 1.7f), 0x66A85A);
        crown.CastBlobShadow = true;
    }

    static MeshRenderer Box(string name, Vector3 at, Vector3 size, uint colour, bool unlit = false) => Shape(name, PrimitiveType.Box, at, size, colour, unlit);
    static MeshRenderer Sphere(string name, Vector3 at, Vector3 size, uint colour, bool unlit = false) => Shape(name, PrimitiveType.Sphere, at, size, colour, unlit);
    static MeshRenderer Cylinder(string name, Vector3 at, Vector3 size, uint colour) => Shape(name, PrimitiveType.Cylinder, at, size, colour, false);

    static MeshRenderer Shape(string name, PrimitiveType type, Vector3 at, Vector3 size, uint colour, bool unlit)
    {
        var r = MeshRenderer.Create(name, type, unlit ? Material.Unlit(EColor.FromHex(colour)) : Material.Lit(EColor.FromHex(colour)));
        r.Transform.Position = at;
        r.Transform.LocalScale = size;
        return r;
    }
}

/// <summary>Walks its character round a circle at a steady pace, the walk clip matched to the speed.</summary>
file sealed class WalkLoop : Component
{
    public Vector3 Centre;
    public float Radius = 1f;
    public float Speed = 1f;
    float _angle;
    Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _animator?.SetFloat(HumanoidClips.SpeedParameter, Speed);
        var offset = Transform.Position - Centre;
        _angle = MathF.Atan2(offset.Z, offset.X);
    }

    protected override void Update()
    {
        // Anticlockwise seen from above: the walker faces along the circle's tangent.
        _angle += Speed / Radius * Time.DeltaTime;
        var radial = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle));
        Transform.Position = Centre + radial * Radius;
        Transform.Rotation = Mathx.LookRotation(new Vector3(-radial.Z, 0f, radial.X));
    }
}

/// <summary>
/// The hero's loop: stands a second, is knocked off the planter, lies as a rag doll, gets up where
/// he lies, then is put back on the planter to do it again.
/// </summary>
file sealed class Toppler : Component
{
    const float KnockAt = 1f, GetUpAt = 4.6f, BlendSeconds = 0.8f, ResetAt = 7.4f;
    RagDoll _ragDoll = null!;
    HumanoidRig _rig = null!;
    float _t;
    Quaternion _facing;

    protected override void Start()
    {
        _ragDoll = GetComponent<RagDoll>()!;
        _rig = GetComponent<HumanoidRig>()!;
        _facing = Transform.Rotation;
    }

    protected override void Update()
    {
        float before = _t;
        _t += Time.DeltaTime;
        if (Crossed(before, KnockAt))
        {
            // A shove at the chest, towards the plaza and a little up: over the edge he goes.
            var chest = _rig[HumanBone.Chest].Position;
            _ragDoll.Knock(new Vector3(-0.2f, 0.15f, -1f) * 32f, chest + new Vector3(0f, 0.1f, 0f));
        }
        if (Crossed(before, GetUpAt)) _ragDoll.BackToAnimation(BlendSeconds, "Idle");
        if (Crossed(before, ResetAt))
        {
            _ragDoll.ResetToAnimation();
            Transform.SetPositionAndRotation(HumanoidDemo.LedgeSpot, _facing);
            _t = 0f;
        }
    }

    static bool Crossed(float before, float mark) => before < mark && before + Time.DeltaTime >= mark;
}
