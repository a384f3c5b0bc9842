using System.Numerics;
using Silkhop.Engine;
using Xunit.Abstractions;
using static Silkhop.Engine.Tests.PhysicsScene;

namespace Silkhop.Engine.Tests.Animation;

// Fixtures for checking clips on a real rig. The game's tests compile this file too, so the clips
// the game adds to the library are checked by the very same measures as the engine's own.

/// <summary>A character on the default controller, frozen in any library clip at a chosen moment.</summary>
internal sealed class Poser : IDisposable
{
    public readonly TestWorld World = new();
    public readonly SceneObject Character;
    public readonly HumanoidRig Rig;
    public readonly Animator Animator;

    public Poser(HumanoidLook? look = null)
    {
        Character = new SceneObject("Character");
        Rig = HumanoidRig.Build(Character.Transform, look ?? HumanoidLook.Hero());
        Animator = Character.AddComponent<Animator>();
        Animator.Controller = HumanoidClips.CreateDefaultController();
    }

    /// <summary>Shows <paramref name="clip"/> frozen at a normalized time.</summary>
    public Poser At(string clip, float normalizedTime)
    {
        Animator.Play(clip, normalizedTime);
        World.World.Frame(0f);
        return this;
    }

    public Vector3 this[HumanBone b] => Rig[b].Position;
    public Vector3 HeadCentre => Rig.GetRenderer(RigPart.Head)!.Transform.Position;
    public float HeadTop => HeadCentre.Y + 0.155f;
    public float Shoulder(Side s) => this[s == Side.Left ? HumanBone.UpperArmL : HumanBone.UpperArmR].Y;
    public (float Low, float High) Extent => ExtentOf(Character);
    /// <summary>The library clip whose state plays now.</summary>
    public string State => HumanoidClips.Names.First(n => Animator.GetCurrentStateInfo().IsName(n));

    /// <summary>Triggers a one-shot: it plays, its event is heard once (<paramref name="heard"/>), and it blends back to idle.</summary>
    public void AssertOneShotReturnsToIdle(string trigger, Func<int> heard)
    {
        Animator.SetTrigger(trigger);
        World.Seconds(0.5f);
        Assert.Equal(trigger, State);
        Assert.Equal(1, heard());
        World.Seconds(1f);
        Assert.Equal("Idle", State);
    }

    public void Dispose() => World.Dispose();

    /// <summary>Lowest and highest world y of the drawn parts, each taken as the ellipsoid its primitive bounds.</summary>
    public static (float Low, float High) ExtentOf(SceneObject character)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in character.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            float yHalf = r.Mesh!.Primitive == PrimitiveType.Capsule ? 1f : 0.5f;
            var ax = new Vector3(m.M11, m.M12, m.M13) * 0.5f;
            var ay = new Vector3(m.M21, m.M22, m.M23) * yHalf;
            var az = new Vector3(m.M31, m.M32, m.M33) * 0.5f;
            float reach = MathF.Sqrt(ax.Y * ax.Y + ay.Y * ay.Y + az.Y * az.Y);
            low = MathF.Min(low, m.M42 - reach);
            high = MathF.Max(high, m.M42 + reach);
        }
        return (low, high);
    }

    public static readonly float[] Times = { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 0.99f };

    /// <summary>The normalized time of the first <paramref name="method"/> event of a library clip.</summary>
    public static float EventTime(string clip, string method) => HumanoidClips.Get(clip).Events.First(e => e.MethodName == method).Time;

    /// <summary>Each clip animates something, every curve finds its bone, and playing it warns of nothing.</summary>
    public static void AssertBindToTheRig(IEnumerable<string> clips)
    {
        using var p = new Poser();
        foreach (var name in clips)
        {
            var clip = HumanoidClips.Get(name);
            Assert.NotEmpty(clip.Curves);
            Assert.All(clip.Curves, c => Assert.NotNull(p.Character.Transform.FindDeep(c.Path)));
            p.At(name, 0.5f);
        }
        Assert.Equal(0, p.World.World.Log.WarningCount);
    }

    /// <summary>Through the whole clip the lowest point of the body stays at the floor: no sinking, no floating.</summary>
    public static void AssertFeetOnTheGround(string clip)
    {
        using var p = new Poser(new HumanoidLook { Height = 1.65f });
        foreach (var n in Times)
        {
            var (low, _) = p.At(clip, n).Extent;
            Assert.True(low is > -0.035f and < 0.04f, $"{clip} at {n}: lowest point {low}");
        }
    }

    /// <summary>A copy with a renamed event calls the new method; the shared clip keeps its own.</summary>
    public static void AssertRenamedCopy(string clipName, string method)
    {
        var clip = HumanoidClips.Get(clipName);
        var copy = clip.WithEventRenamed(method, clipName);
        Assert.Contains(copy.Events, e => e.MethodName == clipName);
        Assert.DoesNotContain(copy.Events, e => e.MethodName == method);
        Assert.Contains(clip.Events, e => e.MethodName == method);
        Assert.Throws<ArgumentException>(() => clip.WithEventRenamed("NoSuchEvent", "X"));
    }

    /// <summary>
    /// Ten characters on the default controller, each switching between standing, walking, running
    /// and <paramref name="actions"/> (trigger names) the way a level would: once every state and
    /// event has been seen, the frames allocate nothing.
    /// </summary>
    public static void AssertAnimatingAllocatesNothing<TListener>(params string[] actions) where TListener : Component, new()
    {
        using var t = new TestWorld(seed: 11);
        var animators = new Animator[10];
        var hashes = actions.Select(Animator.StringToHash).ToArray();
        for (int i = 0; i < animators.Length; i++)
        {
            var o = new SceneObject("Character" + i);
            o.Transform.Position = new Vector3(i * 1.5f, 0, 0);
            HumanoidRig.Build(o.Transform, i % 3 == 0 ? HumanoidLook.Villain() : HumanoidLook.Civilian());
            var a = o.AddComponent<Animator>();
            a.Controller = HumanoidClips.CreateDefaultController();
            o.AddComponent<TListener>();
            animators[i] = a;
        }
        int frame = 0, changes = 0;
        // Each character changes what it does every 40 frames, out of step with the others, the way a level would.
        void Run(int frames)
        {
            for (int n = 0; n < frames; n++, frame++)
            {
                for (int i = 0; i < animators.Length; i++)
                {
                    int f = frame + i * 17;
                    if (f % 40 != 0) continue;
                    changes++;
                    int k = f / 40 % (3 + hashes.Length);
                    if (k < 3) animators[i].SetFloat(HumanoidClips.SpeedParameter, k * 2f);
                    else animators[i].SetTrigger(hashes[k - 3]);
                }
                t.World.Frame(TestWorld.Dt);
            }
        }
        Run(400); // every state and event has been seen once: caches are warm
        long allocated = Allocations.During(() => Run(600));
        Assert.Equal(0, allocated);
        Assert.True(changes > 50, "the characters were meant to keep changing what they do");
    }
}

/// <summary>A character with the default controller and a built rag doll, standing at <paramref name="position"/>.</summary>
internal sealed class Dummy
{
    public readonly SceneObject Root;
    public readonly HumanoidRig Rig;
    public readonly Animator Animator;
    public readonly RagDoll RagDoll;

    public Dummy(Vector3 position = default, float yaw = 0f, string clip = "Idle", string name = "Dummy")
    {
        Root = new SceneObject(name);
        Root.Transform.SetPositionAndRotation(position, Mathx.Euler(0, yaw, 0));
        Rig = HumanoidRig.Build(Root.Transform, HumanoidLook.Hero());
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = HumanoidClips.CreateDefaultController();
        Animator.Play(clip, 0.3f);
        RagDoll = Root.AddComponent<RagDoll>();
        RagDoll.Build();
    }

    public Transform this[HumanBone b] => Rig[b];
    public Vector3 HipsPosition => Rig[HumanBone.Hips].Position;

    public float WorstJointGap()
    {
        float worst = 0f;
        for (int p = 1; p < RagDoll.PartCount; p++)
        {
            var j = RagDoll.GetJoint((RagDollPart)p)!;
            worst = MathF.Max(worst, (j.WorldAnchor - j.WorldConnectedAnchor).Length());
        }
        return worst;
    }

    /// <summary>The lowest and highest bone of the skeleton, and whether every bone is a real number.</summary>
    public (float Low, float High, bool Finite) Extent()
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        bool finite = true;
        foreach (var b in Rig.Bones)
        {
            var p = b.Position;
            finite &= float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
            lo = MathF.Min(lo, p.Y);
            hi = MathF.Max(hi, p.Y);
        }
        return (lo, hi, finite);
    }
}

internal static class RagDollChecks
{
    static void Run(TestWorld t, float seconds) => t.Steps((int)MathF.Round(seconds / Step));

    /// <summary>A character frozen in <paramref name="clip"/> goes limp: no snap at the start, at rest on the floor at the end.</summary>
    public static void GoesLimpAndComesToRest(string clip, ITestOutputHelper output)
    {
        using var t = new TestWorld();
        Floor();
        var d = new Dummy(clip: clip);
        Run(t, 0.4f);
        Assert.All(d.RagDoll.Bodies, b => Assert.True(b.IsKinematic));
        var before = new Quaternion[RagDoll.PartCount];
        for (int p = 0; p < before.Length; p++) before[p] = d.RagDoll.Bodies[p].Transform.Rotation;

        d.RagDoll.GoLimp();
        Assert.True(d.RagDoll.IsRagdoll);
        Assert.False(d.Animator.Enabled);
        Assert.All(d.RagDoll.Bodies, b => Assert.False(b.IsKinematic));
        t.Steps(1);
        // The clip's pose is where physics starts from: the joint limits do not snap the limbs.
        for (int p = 0; p < before.Length; p++)
        {
            float jump = Mathx.Angle(before[p], d.RagDoll.Bodies[p].Transform.Rotation);
            Assert.True(jump < 8f, $"{(RagDollPart)p} turned {jump:F1}° in the first step from '{clip}'");
        }

        Run(t, 4f);
        var (low, high, finite) = d.Extent();
        output.WriteLine($"{clip}: hips {d.HipsPosition}, bones {low:F3}..{high:F3}, worst gap {d.WorstJointGap():F4}");
        Assert.True(finite);
        Assert.InRange(d.HipsPosition.Y, 0.05f, 0.35f);
        Assert.InRange(low, -0.03f, 0.5f);
        Assert.True(high < 0.6f, $"a bone still stands {high:F2} high");
        Assert.True(d.WorstJointGap() < 0.03f, $"a joint opened by {d.WorstJointGap():F3}");
        foreach (var b in d.RagDoll.Bodies) Assert.True(b.Velocity.Length() < 0.25f, $"{b.Name} still moves at {b.Velocity.Length():F2}");
    }
}
