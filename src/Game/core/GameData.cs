using System.Globalization;
using System.Text;
using System.Text.Json;

public enum DAVERU_SKIN { Default = 0, Redi = 1, Iron = 2, Rirezez = 3, Homecoming = 4, Christmas = 5 }

public enum PushNotificationType { NONE = 0, REMIND_COMEBACK = 1, TOTAL = 2 }

/// <summary>The one persisted player record.</summary>
public sealed class GameData
{
    public UserData User = new();
    public SettingData Setting = new();
}

public sealed class UserData
{
    public const int SkinCount = 6;

    public int Money;
    public int Level = 1;
    public string Name = "Player";
    public float playTime;
    public int SessionPlayed;
    public DateTime LastTimeLogOut = DateTime.Now;
    public DAVERU_SKIN CurrentSkin = DAVERU_SKIN.Default;
    public int[] SkinStatus = { 1, -1, -1, -1, -1, -1 };
    public int[] AdsRequire = { 0, -1, -1, -1, -1, -1 };

    /// <summary>
    /// Coins and levels only ever count up past a win or a purchase; a sum that would pass the int32
    /// limit stops there instead of wrapping to a negative balance or level.
    /// </summary>
    public static int AddCapped(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public void AddMoney(int amount) => Money = AddCapped(Money, amount);
    public void AddLevels(int count) => Level = AddCapped(Level, count);
}

public sealed class SettingData
{
    public int Sound = 1;
    public int Haptic = 1;
    public int HighPerformance = 1;
    public bool EnablePN;
    public bool RequestedPN;
    public Dictionary<PushNotificationType, int> AndroidPNIndexes = new();
}

/// <summary>
/// The record's JSON form: compact, members in declaration order, <c>playTime</c> always with a
/// decimal point or exponent, <c>LastTimeLogOut</c> as local ISO 8601 with its offset and a trimmed
/// fraction, reminder ids keyed by the reminder kind's name. Reading starts from defaults and takes
/// what is present; unknown members are ignored; a member of the wrong type makes the text invalid.
/// </summary>
public static class GameDataJson
{
    public static string Write(GameData d) => Write(d, 0);

    /// <summary>
    /// The record as it will read once <paramref name="levelsAhead"/> more levels have been passed: a
    /// claimed reward is stored together with the level it pays for, before the pass itself runs.
    /// </summary>
    public static string Write(GameData d, int levelsAhead)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("User");
            var u = d.User;
            w.WriteNumber("Money", u.Money);
            w.WriteNumber("Level", UserData.AddCapped(u.Level, levelsAhead));
            w.WriteString("Name", u.Name);
            w.WritePropertyName("playTime");
            w.WriteRawValue(FormatFloat(u.playTime), skipInputValidation: true);
            w.WriteNumber("SessionPlayed", u.SessionPlayed);
            w.WriteString("LastTimeLogOut", FormatLocalTime(u.LastTimeLogOut));
            w.WriteNumber("CurrentSkin", (int)u.CurrentSkin);
            WriteArray(w, "SkinStatus", u.SkinStatus);
            WriteArray(w, "AdsRequire", u.AdsRequire);
            w.WriteEndObject();
            w.WriteStartObject("Setting");
            var s = d.Setting;
            w.WriteNumber("Sound", s.Sound);
            w.WriteNumber("Haptic", s.Haptic);
            w.WriteNumber("HighPerformance", s.HighPerformance);
            w.WriteBoolean("EnablePN", s.EnablePN);
            w.WriteBoolean("RequestedPN", s.RequestedPN);
            w.WriteStartObject("AndroidPNIndexes");
            foreach (var (k, v) in s.AndroidPNIndexes) w.WriteNumber(k.ToString(), v);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    static void WriteArray(Utf8JsonWriter w, string name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>Shortest round-trip text of a float, with ".0" added when it would read as an integer.</summary>
    public static string FormatFloat(float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) v = 0f; // JSON has no such numbers
        string s = v.ToString("R", CultureInfo.InvariantCulture);
        if (s.IndexOfAny(new[] { '.', 'E', 'e' }) < 0) s += ".0";
        return s;
    }

    /// <summary>Local time as 2026-12-22T21:53:10.1234567+01:00 with trailing fraction zeros removed.</summary>
    public static string FormatLocalTime(DateTime t)
    {
        var local = t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t;
        var dto = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeZoneInfo.Local.GetUtcOffset(local));
        var sb = new StringBuilder(dto.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        string frac = dto.ToString("fffffff", CultureInfo.InvariantCulture).TrimEnd('0');
        if (frac.Length > 0) sb.Append('.').Append(frac);
        sb.Append(dto.ToString("zzz", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>Reads a record; throws <see cref="FormatException"/> with a plain reason when the text is not a valid record.</summary>
    public static GameData Read(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("the record is not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the record is not a JSON object");
            var d = new GameData();
            if (root.TryGetProperty("User", out var u)) ReadUser(Obj(u, "User"), d.User);
            if (root.TryGetProperty("Setting", out var s)) ReadSetting(Obj(s, "Setting"), d.Setting);
            return d;
        }
    }

    static void ReadUser(JsonElement e, UserData u)
    {
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "Money": u.Money = Int(p); break;
                case "Level": u.Level = Int(p); break;
                case "Name": u.Name = Str(p); break;
                case "playTime": u.playTime = Float(p); break;
                case "SessionPlayed": u.SessionPlayed = Int(p); break;
                case "LastTimeLogOut": u.LastTimeLogOut = Date(p); break;
                case "CurrentSkin": u.CurrentSkin = (DAVERU_SKIN)Int(p); break;
                case "SkinStatus": u.SkinStatus = IntArray(p, u.SkinStatus); break;
                case "AdsRequire": u.AdsRequire = IntArray(p, u.AdsRequire); break;
            }
        }
    }

    static void ReadSetting(JsonElement e, SettingData s)
    {
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "Sound": s.Sound = Int(p); break;
                case "Haptic": s.Haptic = Int(p); break;
                case "HighPerformance": s.HighPerformance = Int(p); break;
                case "EnablePN": s.EnablePN = Bool(p); break;
                case "RequestedPN": s.RequestedPN = Bool(p); break;
                case "AndroidPNIndexes":
                    foreach (var m in Obj(p.Value, p.Name).EnumerateObject())
                        if (Enum.TryParse<PushNotificationType>(m.Name, out var kind) && Enum.IsDefined(kind))
                            s.AndroidPNIndexes[kind] = Int(m);
                    break;
            }
        }
    }

    static JsonElement Obj(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"'{name}' is not an object");

    static int Int(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v) ? v : throw Bad(p, "a whole number");

    static float Float(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var v) && Math.Abs(v) <= float.MaxValue) return (float)v;
        throw Bad(p, "a number");
    }

    static string Str(JsonProperty p) => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(p, "a string");

    static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(p, "true or false"),
    };

    static DateTime Date(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.String &&
            DateTimeOffset.TryParse(p.Value.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var dto))
            return dto.LocalDateTime;
        throw Bad(p, "a date and time");
    }

    /// <summary>
    /// Per-skin arrays are indexed by skin, so a stored array of another length is fitted to the six
    /// skins: missing entries keep their defaults and extra entries are dropped.
    /// </summary>
    static int[] IntArray(JsonProperty p, int[] defaults)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) throw Bad(p, "an array of whole numbers");
        var result = (int[])defaults.Clone();
        int i = 0;
        foreach (var item in p.Value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var v)) throw Bad(p, "an array of whole numbers");
            if (i < result.Length) result[i] = v;
            i++;
        }
        return result;
    }

    static FormatException Bad(JsonProperty p, string what) => new($"'{p.Name}' should be {what}");
}
