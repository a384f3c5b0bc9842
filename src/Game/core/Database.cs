using System.Globalization;
using Silkhop.Engine;

/// <summary>Stores the player record as one JSON text under "GameData" in the key-value store.</summary>
public static class Database
{
    public const string Key = "GameData";

    public static void SaveData()
    {
        var gm = GameManager.Instance;
        if (gm?.Data == null) return;
        SaveData(gm.Data, gm.LevelsPaidAhead);
    }

    /// <param name="levelsAhead">Levels whose reward is already in the record but whose pass has not run yet: stored as passed.</param>
    public static void SaveData(GameData data, int levelsAhead = 0)
    {
        var prefs = World.Current.Prefs;
        prefs.SetString(Key, GameDataJson.Write(data, levelsAhead));
        prefs.Save();
    }

    /// <summary>
    /// The stored record, or null when there is none. A stored text that is not a valid record is kept
    /// aside under its own key (nothing is lost), reported in the log, and treated as no record.
    /// </summary>
    public static GameData? LoadData()
    {
        var prefs = World.Current.Prefs;
        if (!prefs.HasKey(Key)) return null;
        string text = prefs.GetString(Key, "");
        try
        {
            return GameDataJson.Read(text);
        }
        catch (FormatException e)
        {
            string aside = Key + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            prefs.SetString(aside, text);
            prefs.DeleteKey(Key);
            prefs.Save();
            Log.Error($"The saved player record could not be read ({e.Message}); it was kept as '{aside}' and a new record starts.");
            return null;
        }
    }
}
