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
    /// The stored record, or null when there is none. A stored text that is not a record at all is
    /// kept aside under its own key (nothing is lost), reported in the log, and treated as no record.
    /// A record with unusable members is repaired member by member (one warning each); its original
    /// text is kept aside the same way and the repaired record is stored in its place.
    /// </summary>
    public static GameData? LoadData() => LoadData(World.Current.Prefs, World.Current.Log);

    public static GameData? LoadData(KeyValueStore prefs, EngineLog log)
    {
        if (!prefs.HasKey(Key)) return null;
        string text = prefs.GetString(Key, "");
        var repairs = new List<string>();
        GameData data;
        try
        {
            data = GameDataJson.Read(text, repairs);
        }
        catch (FormatException e)
        {
            string aside = KeepAside(prefs, text);
            prefs.DeleteKey(Key);
            prefs.Save();
            log.Error($"The saved player record could not be read ({e.Message}); it was kept as '{aside}' and a new record starts.");
            return null;
        }
        if (repairs.Count > 0)
        {
            string aside = KeepAside(prefs, text);
            foreach (var r in repairs) log.Warning($"Saved player record: {r}.");
            log.Warning($"The saved player record had {repairs.Count} unusable member{(repairs.Count == 1 ? "" : "s")}; the original text was kept as '{aside}'.");
            prefs.SetString(Key, GameDataJson.Write(data));
            prefs.Save();
        }
        return data;
    }

    /// <summary>Stores a text under Key.corrupt-&lt;UTC time&gt; (with -2, -3... when that key is taken) and returns the key.</summary>
    static string KeepAside(KeyValueStore prefs, string text)
    {
        #pragma warning disable RS0030 // real time on purpose: a set-aside record is named by the real time
        string stamp = Key + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        #pragma warning restore RS0030
        string aside = stamp;
        for (int n = 2; prefs.HasKey(aside) && prefs.GetString(aside) != text; n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        prefs.SetString(aside, text);
        return aside;
    }
}
