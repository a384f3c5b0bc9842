using Silkhop.Engine;

/// <summary>
/// Every level scene of the game in one place: its display name and the builder that fills the
/// scene. A new level is one line here naming the level's scene builder. The order of the level cycle stays
/// <see cref="GameManager.sceneList"/>; this table is keyed by scene.
/// </summary>
public static class LevelCatalogue
{
    static readonly LevelEntry[] _entries =
    {
        Level(SCENE_INDEX.Game14, "lane runner", () => Game14Scene.Build()),
        Level(SCENE_INDEX.Game10, "web-shooter assembly", () => Game10Scene.Build()),
        Level(SCENE_INDEX.Game3, "water tank", () => Game3Scene.Build()),
        Level(SCENE_INDEX.Game1, "high-five", () => Game1Scene.Build()),
        Level(SCENE_INDEX.Game4, "falling props", () => Game4Scene.Build()),
        Level(SCENE_INDEX.Game12, "crime radio", () => Game12Scene.Build()),
        Level(SCENE_INDEX.Game5, "swing and throw", () => Game5Scene.Build()),
        Level(SCENE_INDEX.Game2, "autograph signing", () => Game2Scene.Build()),
        Level(SCENE_INDEX.Game9, "hang and jump", () => Game9Scene.Build()),
        Level(SCENE_INDEX.Game8, "imposter", () => Game8Scene.Build()),
        Level(SCENE_INDEX.Game6, "web shooting", () => Game6Scene.Build()),
        Level(SCENE_INDEX.Game13, "tap fight", () => Game13Scene.Build()),
        Level(SCENE_INDEX.Game15, "laundry", () => Game15Scene.Build()),
        Level(SCENE_INDEX.Game11, "rescue and choice", () => Game11Scene.Build()),
        Level(SCENE_INDEX.Game7, "web swing", () => Game7Scene.Build()),
    };

    /// <summary>Every level scene, one entry each, in build-index order of the table above.</summary>
    public static IReadOnlyList<LevelEntry> All => _entries;

    /// <summary>Levels in one pass of the cycle.</summary>
    public static int Passes => GameManager.sceneList.Length;

    /// <summary>The entry of a level scene; throws for a scene that is not a level (the splash).</summary>
    public static LevelEntry Get(SCENE_INDEX scene)
    {
        foreach (var e in _entries) if (e.Scene == scene) return e;
        throw new ArgumentOutOfRangeException(nameof(scene), scene, "not a level scene");
    }

    /// <summary>Display name of a level scene ("high-five"), or "level" for a scene that is none.</summary>
    public static string DisplayName(SCENE_INDEX scene)
    {
        foreach (var e in _entries) if (e.Scene == scene) return e.DisplayName;
        return "level";
    }

    /// <summary>
    /// The level number that plays <paramref name="scene"/> on the given pass through the cycle:
    /// pass 1 is the first time a new player meets it, pass 2 the next time round.
    /// </summary>
    public static int LevelFor(SCENE_INDEX scene, int pass = 1)
    {
        if (pass < 1) throw new ArgumentOutOfRangeException(nameof(pass), pass, "passes count from 1");
        int i = Array.IndexOf(GameManager.sceneList, scene);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(scene), scene, "not in the level cycle");
        return i + 1 + (pass - 1) * Passes;
    }

    /// <summary>Fills the scene being loaded with the level's content.</summary>
    public static void Build(SCENE_INDEX scene) => Get(scene).Build(scene);

    static LevelEntry Level(SCENE_INDEX scene, string name, Action build) => new(scene, name, _ => build()) { Builder = build.Method };
}

/// <summary>One level scene: which scene, what players call it, and how it is built.</summary>
public sealed record LevelEntry(SCENE_INDEX Scene, string DisplayName, Action<SCENE_INDEX> Build)
{
    /// <summary>The method that builds the level, where the code warm-up starts to compile that level's code; null when not known.</summary>
    public System.Reflection.MethodInfo? Builder { get; init; }
}
