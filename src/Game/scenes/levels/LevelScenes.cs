/// <summary>The level scenes built from their own content here; the others fall back to the shared stage.</summary>
public static class LevelScenes
{
    /// <summary>Builds the content of <paramref name="scene"/>; false when this folder has none for it.</summary>
    public static bool TryBuild(SCENE_INDEX scene)
    {
        switch (scene)
        {
            case SCENE_INDEX.Game1: Game1Scene.Build(); return true;
            default: return false;
        }
    }
}
