using Silkhop.Engine;

/// <summary>What every level's scene and controller share: the controller's object and tag, and when hints show.</summary>
public static class LevelKit
{
    /// <summary>The tag other components of a level scene find its controller by.</summary>
    public const string ControllerTag = "GameController";

    /// <summary>
    /// The level controller's object, created inactive so the builder can wire the controller's
    /// references before its first callbacks run; the builder activates it when done.
    /// </summary>
    public static SceneObject ControllerObject()
    {
        var o = new SceneObject(ControllerTag) { Tag = ControllerTag };
        o.SetActive(false);
        return o;
    }

    /// <summary>The loaded level's controller, for the level's parts that report to it (null when there is none).</summary>
    public static T? FindController<T>() where T : class => SceneObject.FindWithTag(ControllerTag)?.GetComponent<T>();

    /// <summary>Hints show only during the first pass through the level cycle (and when there is no record to say otherwise).</summary>
    public static bool ShouldShowTutorial()
    {
        var data = GameManager.Current?.Data;
        return data == null || data.User.Level <= GameManager.sceneList.Length;
    }

    /// <summary>Which pass through the level cycle this is (0 the first), from the saved level.</summary>
    public static int PassIndex()
    {
        var data = GameManager.Current?.Data;
        int level = data?.User.Level ?? 1;
        return Math.Max(0, (level - 1) / Math.Max(1, GameManager.sceneList.Length));
    }

    /// <summary>
    /// Which of <paramref name="variants"/> (maps, enemies, sets) a level plays: the first on its
    /// first pass through a cycle of <paramref name="cycleLength"/> levels, the next on the next pass,
    /// round and round.
    /// </summary>
    public static int VariantForPass(int level, int cycleLength, int variants)
    {
        if (variants <= 0 || cycleLength <= 0) return 0;
        int m = ((level - 1) / cycleLength) % variants;
        return m < 0 ? m + variants : m;
    }
}
