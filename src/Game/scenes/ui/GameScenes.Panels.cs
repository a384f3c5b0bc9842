using Silkhop.Engine;

public static partial class GameScenes
{
    /// <summary>The panel manager, its templates and the victory effects join the first scene's managers.</summary>
    static partial void BuildPersistentExtras(SceneObject managers) => PanelTemplates.BuildGUI();
}
