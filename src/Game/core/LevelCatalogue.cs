using Silkhop.Engine;

/// <summary>
/// Every level scene of the game, as the levels describe themselves: each <see cref="LevelDescriptor"/>
/// is found by type in the game and in any loaded assembly built on it (the tests add a level of
/// their own that way), so a new level registers itself. The order of the level cycle stays
/// <see cref="GameManager.sceneList"/>; a level outside it is played only as practice.
/// </summary>
public static class LevelCatalogue
{
    static Table? _table;
    static Table Levels => LazyInitializer.EnsureInitialized(ref _table, static () => new Table(Describe(Discovery.InstancesOf<LevelDescriptor>(typeof(LevelDescriptor).Assembly))));

    /// <summary>Every level: the cycle's in cycle order, then any outside the cycle by build index.</summary>
    public static IReadOnlyList<LevelDescriptor> All => Levels.All;

    /// <summary>The levels of the cycle, in the order it plays them.</summary>
    public static IReadOnlyList<LevelDescriptor> Cycle => Levels.Cycle;

    /// <summary>Levels in one pass of the cycle.</summary>
    public static int LevelsPerPass => GameManager.sceneList.Length;

    /// <summary>The descriptor of a level scene; throws for a scene that is not a level (the splash).</summary>
    public static LevelDescriptor Get(SCENE_INDEX scene) =>
        Levels.ByScene.TryGetValue(scene, out var d) ? d : throw new ArgumentOutOfRangeException(nameof(scene), scene, "not a level scene");

    /// <summary>Display name of a level scene ("high-five"), or "level" for a scene that is none.</summary>
    public static string DisplayName(SCENE_INDEX scene) => Levels.ByScene.TryGetValue(scene, out var d) ? d.DisplayName : "level";

    /// <summary>True for a scene some level describes.</summary>
    public static bool IsLevel(SCENE_INDEX scene) => Levels.ByScene.ContainsKey(scene);

    /// <summary>True for a level the cycle plays; false for a practice-only level and for a scene that is no level.</summary>
    public static bool InCycle(SCENE_INDEX scene) => Array.IndexOf(GameManager.sceneList, scene) >= 0;

    /// <summary>
    /// The level number that plays <paramref name="scene"/> on the given pass through the cycle:
    /// pass 1 is the first time a new player meets it, pass 2 the next time round.
    /// </summary>
    public static int LevelFor(SCENE_INDEX scene, int pass = 1)
    {
        if (pass < 1) throw new ArgumentOutOfRangeException(nameof(pass), pass, "passes count from 1");
        int i = Array.IndexOf(GameManager.sceneList, scene);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(scene), scene, "not in the level cycle");
        return i + 1 + (pass - 1) * LevelsPerPass;
    }

    /// <summary>Fills the scene being loaded with the level's content.</summary>
    public static void Build(SCENE_INDEX scene) => Get(scene).Build();

    /// <summary>
    /// Orders the descriptors found: the cycle's first in cycle order, then the rest by build index,
    /// so the catalogue does not depend on the order reflection lists them in. Two for one scene, one
    /// for the splash, or a cycle scene that none describes is a mistake in the code, reported at start.
    /// </summary>
    internal static LevelDescriptor[] Describe(IEnumerable<LevelDescriptor> found)
    {
        var byScene = new Dictionary<SCENE_INDEX, LevelDescriptor>();
        foreach (var d in found)
        {
            if (d.Scene is SCENE_INDEX.Splash or SCENE_INDEX.NONE)
                throw new InvalidOperationException($"{d.GetType().FullName} describes {d.Scene}, which is not a level scene");
            if (byScene.TryGetValue(d.Scene, out var other))
            {
                var (a, b) = string.CompareOrdinal(other.GetType().FullName, d.GetType().FullName) < 0 ? (other, d) : (d, other);
                throw new InvalidOperationException($"two levels describe scene {d.Scene}: {a.GetType().FullName} and {b.GetType().FullName}; keep one");
            }
            byScene.Add(d.Scene, d);
        }
        var list = new List<LevelDescriptor>(byScene.Count);
        foreach (var s in GameManager.sceneList)
            list.Add(byScene.TryGetValue(s, out var d) ? d : throw new InvalidOperationException($"the level cycle plays {s}, but no level describes it"));
        var rest = new List<LevelDescriptor>();
        foreach (var d in byScene.Values) if (!InCycle(d.Scene)) rest.Add(d);
        rest.Sort(static (x, y) => x.Scene.CompareTo(y.Scene));
        list.AddRange(rest);
        return list.ToArray();
    }

    sealed class Table
    {
        public readonly LevelDescriptor[] All;
        public readonly LevelDescriptor[] Cycle;
        public readonly Dictionary<SCENE_INDEX, LevelDescriptor> ByScene = new();

        public Table(LevelDescriptor[] all)
        {
            All = all;
            Cycle = all[..GameManager.sceneList.Length];
            foreach (var d in all) ByScene.Add(d.Scene, d);
        }
    }
}
