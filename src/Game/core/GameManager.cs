using Silkhop.Engine;

/// <summary>The centre of the game: the live player record, play time, the level cycle.</summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>The live record; every screen and level reads and changes it in place.</summary>
    public GameData Data = null!;

    /// <summary>True once start-up has finished.</summary>
    public bool GameInited;

    /// <summary>The build settings.</summary>
    public static VZGameSetting Setting { get; set; } = new();

    /// <summary>
    /// The saved level as the services see it at start: the live record's when it is loaded, else
    /// the stored record's, else 1. Read on the main thread.
    /// </summary>
    public static int SavedLevel()
    {
        if (IsInit() && Instance!.Data != null) return Instance.Data.User.Level;
        var prefs = World.Current.Prefs;
        if (!prefs.HasKey(Database.Key)) return 1;
        try { return GameDataJson.Read(prefs.GetString(Database.Key)).User.Level; }
        catch (FormatException) { return 1; }
    }
}
