using System.Numerics;
using BenchmarkDotNet.Attributes;
using Silkhop.Engine;

namespace Silkhop.Bench;

/// <summary>A bare world per benchmark class, with nothing but what the benchmark builds.</summary>
public abstract class WorldBenchmark
{
    protected World World = null!;
    /// <summary>One physics step per frame, so a frame of a physics-only world is a step.</summary>
    protected const float Step = 0.02f;

    protected void NewWorld() => World = World.Create(new WorldOptions { LogOutput = null, Seed = 1 });

    [GlobalCleanup] public void Cleanup() => World.Dispose();

    protected static BoxCollider Floor()
    {
        var o = new SceneObject("Floor");
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(40, 1, 40);
        return c;
    }
}

/// <summary>
/// Physics steps: 30 boxes and balls tumbling into a pile (each iteration drops a fresh pile and
/// times the first 150 steps, the busy part), and four humanoid rag dolls falling among four
/// animated characters.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks : WorldBenchmark
{
    readonly List<SceneObject> _pile = new();

    [GlobalSetup(Target = nameof(ThirtyBodies))]
    public void SetupPile() { NewWorld(); Floor(); }

    [IterationSetup(Target = nameof(ThirtyBodies))]
    public void DropPile()
    {
        foreach (var o in _pile) SceneObject.DestroyImmediate(o);
        _pile.Clear();
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject("Body" + i);
            o.Transform.Position = new Vector3((i % 5) * 1.05f - 2f, 0.6f + (i / 5) * 1.1f, (i % 3) * 0.15f);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = Vector3.One;
            else o.AddComponent<SphereCollider>().Radius = 0.5f;
            o.AddComponent<Rigidbody>().Mass = 1f;
            _pile.Add(o);
        }
    }

    [Benchmark(Description = "physics step, 30 bodies"), InvocationCount(150, 1)]
    public void ThirtyBodies() => World.Frame(Step);

    readonly List<SceneObject> _dolls = new();

    [GlobalSetup(Target = nameof(FourRagDolls))]
    public void SetupDolls() { NewWorld(); Floor(); }

    [IterationSetup(Target = nameof(FourRagDolls))]
    public void KnockDolls()
    {
        foreach (var o in _dolls) SceneObject.DestroyImmediate(o);
        _dolls.Clear();
        var falling = new List<(RagDoll Doll, HumanoidRig Rig)>();
        for (int k = 0; k < 8; k++)
        {
            var root = new SceneObject("Doll" + k);
            root.Transform.Position = new Vector3((k % 4) * 1.6f, 0, (k / 4) * 2f);
            var rig = HumanoidRig.Build(root.Transform, HumanoidLook.Hero());
            var animator = root.AddComponent<Animator>();
            animator.Controller = HumanoidClips.CreateDefaultController();
            animator.Play(k < 4 ? "Walk" : "Idle", 0.3f);
            var doll = root.AddComponent<RagDoll>();
            doll.Build();
            if (k < 4) falling.Add((doll, rig));
            _dolls.Add(root);
        }
        for (int i = 0; i < 10; i++) World.Frame(Step);
        foreach (var (doll, rig) in falling) doll.Knock(new Vector3(20, 10, 30), rig[HumanBone.Chest].Position);
    }

    [Benchmark(Description = "physics step, 4 rag dolls + 4 animated"), InvocationCount(150, 1)]
    public void FourRagDolls() => World.Frame(Step);
}

/// <summary>A frame of 200 animated characters walking, running and idling (animator, pose, rig transforms).</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks : WorldBenchmark
{
    static readonly string[] Clips = { "Walk", "Idle", "Run" };

    [GlobalSetup]
    public void Setup()
    {
        NewWorld();
        for (int i = 0; i < 200; i++)
        {
            var root = new SceneObject("Walker" + i);
            root.Transform.Position = new Vector3((i % 20) * 1.2f, 0, (i / 20) * 1.5f);
            HumanoidRig.Build(root.Transform);
            var a = root.AddComponent<Animator>();
            a.Controller = HumanoidClips.CreateDefaultController();
            a.Play(Clips[i % Clips.Length], 0.2f);
        }
        for (int i = 0; i < 60; i++) World.Frame(1f / 60f);
    }

    [Benchmark(Description = "frame, 200 animated characters")]
    public void Frame() => World.Frame(1f / 60f);
}

/// <summary>A frame of 2,000 running tweens of the usual kinds (moves, rotations, punches, value tweens, sequences).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks : WorldBenchmark
{
    sealed class Fader { public float Alpha; }

    [GlobalSetup]
    public void Setup()
    {
        NewWorld();
        var root = new SceneObject("root");
        for (int i = 0; i < 400; i++)
        {
            var o = new SceneObject("o" + i, root.Transform).Transform;
            var f = new Fader();
            o.DOMove(new Vector3(i % 7, 2, 0), 0.7f + (i % 5) * 0.1f).SetLoops(-1, LoopType.Yoyo);
            o.DOLocalRotate(new Vector3(0, 90, 0), 0.9f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.InOutSine);
            o.DOPunchScale(new Vector3(0.3f), 1f, 5, 0.5f).SetLoops(-1);
            Tween.To(f, static x => x.Alpha, static (x, v) => x.Alpha = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            Tween.Sequence().Append(o.DOScaleX(1.2f, 0.2f).SetEase(Ease.OutBack)).AppendInterval(0.1f).SetLoops(-1, LoopType.Restart);
        }
        for (int i = 0; i < 60; i++) World.Frame(1f / 60f);
    }

    [Benchmark(Description = "frame, 2000 tweens")]
    public void Frame() => World.Frame(1f / 60f);
}

/// <summary>The mixer filling one 1,024-frame stereo block with 16 voices sounding (game sounds, some looping).</summary>
[MemoryDiagnoser]
public class MixerBenchmarks : WorldBenchmark
{
    readonly float[] _block = new float[1024 * 2];
    readonly List<AudioSource> _sources = new();

    [GlobalSetup]
    public void Setup()
    {
        NewWorld();
        World.AudioMixer.HostDriven = true;
        var coin = SoundTable.Recipes().First(r => r.Item1 == TYPE_SOUND.COIN_COLLECT).Item2;
        var recipes = new[] { SoundRecipes.Explosion(), coin, SoundRecipes.UiClick(), SoundRecipes.WaterFlow() };
        var clips = recipes.Select(Synth.Render).ToArray();
        for (int i = 0; i < 16; i++)
        {
            var s = new SceneObject("src" + i).AddComponent<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.Loop = true;
            s.Pitch = 0.8f + (i % 5) * 0.1f;
            s.Play();
            _sources.Add(s);
        }
    }

    [Benchmark(Description = "mix 1024 frames, 16 voices")]
    public void Mix() => World.AudioMixer.Mix(_block, 2);

    /// <summary>Synthesising a sound effect from its recipe (what start-up does for every game sound).</summary>
    [Benchmark(Description = "synthesise the explosion")]
    public AudioClip Synthesise() => Synth.Render(SoundRecipes.Explosion());
}

/// <summary>
/// The interface of the game's first level screen (the play screen over the level): collecting the
/// draw lists, as the host does every frame, and a pointer ray cast through the canvases.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    BenchGame _game = null!;
    readonly DrawList3D _d3 = new();
    readonly DrawList2D _d2 = new();
    readonly List<RaycastResult> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _game.Frames(120);
        _game.World.Draw.CollectAll(_d3, _d2);
    }

    [Benchmark(Description = "collect draw lists")]
    public void Collect() => _game.World.Draw.CollectAll(_d3, _d2);

    [Benchmark(Description = "interface ray cast")]
    public int Raycast()
    {
        _hits.Clear();
        EventSystem.Current.RaycastAll(new Vector2(270, 300), _hits);
        return _hits.Count;
    }

    [GlobalCleanup] public void Cleanup() => _game.Dispose();
}
