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
    #pragma warning disable RS0030 // real time on purpose: the record keeps the real log-out time
    public DateTime LastTimeLogOut = DateTime.Now;
    #pragma warning restore RS0030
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

    /// <summary>
    /// Reads a record member by member. Only text that is not a JSON object at all is refused (with a
    /// <see cref="FormatException"/> giving a plain reason); a member of the wrong kind or out of
    /// range takes the nearest valid value, or its default, and adds one line naming it to
    /// <paramref name="repairs"/>; every other member is kept.
    /// </summary>
    public static GameData Read(string json, List<string>? repairs = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("the record is not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the record is not a JSON object");
            var r = new MemberReader(repairs);
            var d = new GameData();
            foreach (var p in root.EnumerateObject())
            {
                if (p.NameEquals("User")) { if (r.Object(p)) ReadUser(p.Value, d.User, r); }
                else if (p.NameEquals("Setting")) { if (r.Object(p)) ReadSetting(p.Value, d.Setting, r); }
            }
            return d;
        }
    }

    static void ReadUser(JsonElement e, UserData u, MemberReader r)
    {
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "Money": u.Money = r.Int(p, 0, min: 0); break;
                case "Level": u.Level = r.Int(p, 1, min: 1); break;
                case "Name": u.Name = r.String(p, "Player", MaxNameChars); break;
                case "playTime": u.playTime = r.Float(p, 0f, min: 0f); break;
                case "SessionPlayed": u.SessionPlayed = r.Int(p, 0); break;
                #pragma warning disable RS0030 // real time on purpose: a stored log-out time cannot lie in the real future
                case "LastTimeLogOut": u.LastTimeLogOut = r.Date(p, u.LastTimeLogOut, latest: DateTime.Now + ClockSlack); break;
                #pragma warning restore RS0030
                case "CurrentSkin":
                    int skin = r.Int(p, (int)DAVERU_SKIN.Default);
                    if (!Enum.IsDefined((DAVERU_SKIN)skin)) { r.Repaired(p, "is not one of the six skins", "the default skin"); skin = (int)DAVERU_SKIN.Default; }
                    u.CurrentSkin = (DAVERU_SKIN)skin;
                    break;
                case "SkinStatus": u.SkinStatus = r.SkinArray(p, u.SkinStatus, min: -1, max: 1); break;
                case "AdsRequire": u.AdsRequire = r.SkinArray(p, u.AdsRequire, min: -1, max: int.MaxValue); break;
            }
        }
        OneSkinInUse(u, r);
    }

    /// <summary>Longer than any name a player gives: a text this long is not a name.</summary>
    public const int MaxNameChars = 256;

    /// <summary>How far a log-out may seem to lie ahead before it is taken for a broken clock or a broken file (a time-zone move, a clock set right).</summary>
    static readonly TimeSpan ClockSlack = TimeSpan.FromDays(1);

    /// <summary>
    /// The hero wears one skin: with several marked in use, the one worn (else the first marked)
    /// stays in use and the others are owned, as they were bought or unlocked.
    /// </summary>
    static void OneSkinInUse(UserData u, MemberReader r)
    {
        var status = u.SkinStatus;
        int inUse = 0;
        foreach (int v in status) if (v == 1) inUse++;
        if (inUse <= 1) return;
        int keep = status[(int)u.CurrentSkin] == 1 ? (int)u.CurrentSkin : Array.IndexOf(status, 1);
        string before = "[" + string.Join(",", status) + "]";
        for (int i = 0; i < status.Length; i++) if (status[i] == 1 && i != keep) status[i] = 0;
        r.Repaired("SkinStatus", before, $"marks {inUse} skins in use", "[" + string.Join(",", status) + "]");
    }

    static void ReadSetting(JsonElement e, SettingData s, MemberReader r)
    {
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "Sound": s.Sound = r.Int(p, 1); break;
                case "Haptic": s.Haptic = r.Int(p, 1); break;
                case "HighPerformance": s.HighPerformance = r.Int(p, 1); break;
                case "EnablePN": s.EnablePN = r.Bool(p, false); break;
                case "RequestedPN": s.RequestedPN = r.Bool(p, false); break;
                case "AndroidPNIndexes":
                    if (!r.Object(p)) break;
                    foreach (var m in p.Value.EnumerateObject())
                    {
                        if (!Enum.TryParse<PushNotificationType>(m.Name, out var kind) || !Enum.IsDefined(kind)) continue;
                        if (r.TryInt(m, out int id)) s.AndroidPNIndexes[kind] = id; // an unusable id is dropped: the reminder is scheduled anew
                    }
                    break;
            }
        }
    }

    /// <summary>Reads members leniently, noting each repair once with the member's name.</summary>
    sealed class MemberReader
    {
        readonly List<string>? _repairs;
        public MemberReader(List<string>? repairs) { _repairs = repairs; }

        public void Repaired(JsonProperty p, string problem, string taken) => Repaired(p.Name, Shown(p.Value), problem, taken);

        public void Repaired(string name, string shown, string problem, string taken) =>
            _repairs?.Add($"'{name}' {problem} ({shown}); it reads as {taken}");

        static string Shown(JsonElement v)
        {
            string raw = v.GetRawText();
            return raw.Length <= 40 ? raw : raw[..37] + "...";
        }

        static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);

        public bool Object(JsonProperty p)
        {
            if (p.Value.ValueKind == JsonValueKind.Object) return true;
            Repaired(p, "is not an object", "its defaults");
            return false;
        }

        /// <summary>A whole number in [min, max]: a fraction rounds, a number out of range takes the nearest bound.</summary>
        public int Int(JsonProperty p, int fallback, int min = int.MinValue, int max = int.MaxValue)
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Number)
            {
                Repaired(p, "should be a whole number", Text(fallback));
                return fallback;
            }
            if (v.TryGetInt32(out int i) && IsIntegerText(v) && i >= min && i <= max) return i;
            double d = v.GetDouble(); // always succeeds for a JSON number; huge ones come back as infinities
            double nearest = Math.Clamp(Math.Round(d, MidpointRounding.AwayFromZero), min, max);
            int taken = (int)nearest;
            string problem = d < min || d > max ? $"is out of range ({Text(min)} to {Text(max)})" : "should be written as a whole number";
            Repaired(p, problem, Text(taken));
            return taken;
        }

        /// <summary>For values where no repair makes sense (an id): a clean whole number, else nothing.</summary>
        public bool TryInt(JsonProperty p, out int value)
        {
            if (p.Value.ValueKind == JsonValueKind.Number && IsIntegerText(p.Value) && p.Value.TryGetInt32(out value)) return true;
            value = 0;
            Repaired(p, "is not a whole number", "absent");
            return false;
        }

        static bool IsIntegerText(JsonElement v) => v.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') < 0;

        public float Float(JsonProperty p, float fallback, float min = -float.MaxValue)
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Number)
            {
                Repaired(p, "should be a number", FormatFloat(fallback));
                return fallback;
            }
            double d = v.GetDouble();
            if (d < min)
            {
                Repaired(p, $"is below {FormatFloat(min)}", FormatFloat(min));
                return min;
            }
            if (Math.Abs(d) <= float.MaxValue) return (float)d;
            float nearest = d > 0 ? float.MaxValue : -float.MaxValue;
            Repaired(p, "is beyond the range of a float", FormatFloat(nearest));
            return nearest;
        }

        public string String(JsonProperty p, string fallback, int maxChars)
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                Repaired(p, "should be a string", "\"" + fallback + "\"");
                return fallback;
            }
            string s = p.Value.GetString()!;
            if (s.Length <= maxChars) return s;
            Repaired(p, $"is {Text(s.Length)} characters long, more than {Text(maxChars)}", "\"" + fallback + "\"");
            return fallback;
        }

        public bool Bool(JsonProperty p, bool fallback)
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                default:
                    Repaired(p, "should be true or false", fallback ? "true" : "false");
                    return fallback;
            }
        }

        public DateTime Date(JsonProperty p, DateTime fallback, DateTime latest)
        {
            if (p.Value.ValueKind == JsonValueKind.String &&
                DateTimeOffset.TryParse(p.Value.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var dto))
            {
                // Year 9999 with a positive offset has no local time: the conversion itself is out of range.
                bool ahead = dto.UtcDateTime >= DateTime.MaxValue.AddDays(-2) || dto.LocalDateTime > latest;
                if (!ahead) return dto.LocalDateTime;
                Repaired(p, "lies in the future", "the time the record was read");
                return fallback;
            }
            Repaired(p, "should be a date and time", "the time the record was read");
            return fallback;
        }

        /// <summary>
        /// Per-skin arrays are indexed by skin, so a stored array of another length is fitted to the six
        /// skins: missing entries keep their defaults and extra entries are dropped. Unusable entries
        /// keep their defaults; entries out of range take the nearest bound.
        /// </summary>
        public int[] SkinArray(JsonProperty p, int[] defaults, int min, int max)
        {
            var result = (int[])defaults.Clone();
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                Repaired(p, "should be an array of whole numbers", "its defaults");
                return result;
            }
            int n = 0;
            bool bad = false;
            foreach (var item in p.Value.EnumerateArray())
            {
                if (n < result.Length)
                {
                    if (item.ValueKind == JsonValueKind.Number)
                    {
                        double d = item.GetDouble();
                        double nearest = Math.Clamp(Math.Round(d, MidpointRounding.AwayFromZero), min, max);
                        if (nearest != d || !IsIntegerText(item)) bad = true;
                        result[n] = (int)nearest;
                    }
                    else bad = true;
                }
                n++;
            }
            if (n != result.Length || bad)
            {
                string problem = n != result.Length ? $"has {Text(n)} entries for the {Text(result.Length)} skins" : "holds entries that are not usable";
                Repaired(p, problem, "[" + string.Join(",", result) + "]");
            }
            return result;
        }
    }
}
