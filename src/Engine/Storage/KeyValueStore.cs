using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Silkhop.Engine;

/// <summary>
/// The persistent key-value store: strings, ints and floats by key, kept in memory and written to
/// <c>prefs.json</c> in the data directory on <see cref="Save"/>. A value read as another kind than
/// it was stored as gives the caller's default, as the classic engine store does.
///
/// The file is one JSON object; ints are written as integers and floats always carry a decimal point
/// or an exponent, so each value comes back as the kind it was stored as. Writing goes through a
/// temporary file that is flushed to disk and renamed over the old one, and the previous good file
/// stays beside it as <c>prefs.json.bak</c>. A file that cannot be read is moved aside (never
/// deleted) and the backup is tried; the game starts with defaults when neither can be used.
/// Main thread only.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = StoredFile.TempSuffix;
    public const string CorruptInfix = ".corrupt-";
    /// <summary>A stored file larger than this is not one the game wrote: it is set aside unread.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>A value longer than this is not one the game stores: it is set aside like any bad member.</summary>
    public const int MaxValueChars = 64 * 1024;

    enum Kind : byte { String, Int, Float }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        Entry(Kind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; String = s; }
        public static Entry Of(int v) => new(Kind.Int, v, 0f, null);
        public static Entry Of(float v) => new(Kind.Float, 0, v, null);
        public static Entry Of(string v) => new(Kind.String, 0, 0f, v);

        // Bit equality for floats, so NaN == NaN and 0.0 != -0.0: "unchanged" means "same bytes on disk".
        public bool Same(in Entry o) => Kind == o.Kind && Kind switch
        {
            Kind.Int => Int == o.Int,
            Kind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
            _ => string.Equals(String, o.String, StringComparison.Ordinal),
        };
    }

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly EngineLog _log;
    readonly Func<DateTime> _utcNow;
    bool _dirty;
    bool _saveFailing;
    string? _saveProblem;

    /// <summary>The data directory, or null when the store lives in memory only.</summary>
    public string? Directory { get; }
    /// <summary>Full path of prefs.json, or null in memory-only mode.</summary>
    public string? FilePath { get; }
    /// <summary>True when values changed since the last successful save (or load).</summary>
    public bool HasUnsavedChanges => _dirty;
    public int Count => _values.Count;
    /// <summary>
    /// Why the last save failed, in words for the player, naming the folder; null once a save has
    /// gone through (or none failed). The values are still in memory and a later save tries again.
    /// </summary>
    public string? SaveProblem => _saveProblem;

    /// <param name="directory">Where prefs.json lives (created when missing); null keeps everything in memory.</param>
    public KeyValueStore(string? directory, EngineLog log) : this(directory, log, static () => DateTime.UtcNow) { }

    /// <summary>With a clock, so tests can give two corrupt files the same time stamp.</summary>
    internal KeyValueStore(string? directory, EngineLog log, Func<DateTime> utcNow)
    {
        _log = log;
        _utcNow = utcNow;
        if (directory == null) return;
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        try { StoredFile.CreateDirectory(Directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _saveProblem = StoredFile.Problem(e, Directory);
            _log.Error($"Cannot create the data directory {Directory}: {Printable.Clause(e.Message)}. Preferences are kept in memory for now.");
            return;
        }
        StoredFile.RemoveLeftoverTemps(FilePath);
        try { Load(); }
        catch (Exception e) // a broken file must never stop the game from starting
        {
            _values.Clear();
            _dirty = false;
            _log.Error($"Reading stored preferences in {Directory} failed unexpectedly ({e.Message}); starting with defaults.");
        }
    }

    // --- reading and writing values --------------------------------------------------------------

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, Entry.Of(value));
    }

    public void SetInt(string key, int value) => Put(key, Entry.Of(value));

    /// <summary>Stores a float. NaN and infinities have no JSON form: they live in memory but are not written.</summary>
    public void SetFloat(string key, float value) => Put(key, Entry.Of(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    void Put(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Same(e)) return;
        _values[key] = e;
        _dirty = true;
    }

    // --- saving ----------------------------------------------------------------------------------

    /// <summary>
    /// Writes prefs.json when something changed. A failure is logged and the values stay in memory,
    /// still marked unsaved, so a later save tries again. Never throws.
    /// </summary>
    public void Save()
    {
        if (!_dirty) return;
        if (FilePath == null) { _dirty = false; return; }
        try
        {
            StoredFile.CreateDirectory(Directory!);
            // A directory where one of the files goes would make every save fail: it is moved aside.
            MoveDirectoryOutOfTheWay(FilePath, FileName);
            MoveDirectoryOutOfTheWay(FilePath + BackupSuffix, FileName + BackupSuffix);
            // Through a temporary file of this writer's own, flushed and renamed in; the old file
            // stays as the backup. A prefs.json that is a link is written through to its target.
            StoredFile.Write(FilePath, Serialize(), FilePath + BackupSuffix);
            _dirty = false;
            if (_saveFailing) _log.Info($"Preferences are saved to {FilePath} again.");
            _saveFailing = false;
            _saveProblem = null;
        }
        catch (Exception e) // a save is a boundary: whatever goes wrong, the game keeps its values and goes on
        {
            // One line for a run of failures, not one per save.
            if (!_saveFailing) _log.Error($"Could not save preferences to {FilePath}: {Printable.Clause(e.Message)}. They are kept in memory and saved again next time.");
            _saveFailing = true;
            _saveProblem = StoredFile.Problem(e, Directory!);
        }
    }

    byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal); // a stable order keeps the file diffable
        using var ms = new MemoryStream();
        // Relaxed escaping: the file is read by people and by us, never embedded in a web page, and the
        // player record under "GameData" is itself JSON text that would otherwise drown in \u0022.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var key in keys)
            {
                var e = _values[key];
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber(key, e.Int); break;
                    case Kind.String: w.WriteString(key, e.String); break;
                    case Kind.Float:
                        if (!float.IsFinite(e.Float))
                        {
                            _log.Warning($"Preference '{Printable.Escape(key)}' holds {e.Float.ToString(CultureInfo.InvariantCulture)}, which JSON cannot store; it is not saved.");
                            break;
                        }
                        w.WritePropertyName(key);
                        w.WriteRawValue(FormatFloat(e.Float), skipInputValidation: true);
                        break;
                }
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Shortest text that reads back to the same float, always with a point or an exponent.</summary>
    internal static string FormatFloat(float v)
    {
        string s = v.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";
    }

    // --- loading ---------------------------------------------------------------------------------

    void Load()
    {
        string path = FilePath!;
        string backup = path + BackupSuffix;
        MoveDirectoryOutOfTheWay(path, FileName);
        MoveDirectoryOutOfTheWay(backup, FileName + BackupSuffix);
        bool hasMain = File.Exists(path);
        bool hasBackup = File.Exists(backup);
        if (!hasMain && !hasBackup)
        {
            _log.Info($"No stored preferences in {Directory}; starting with defaults.");
            return;
        }
        if (hasMain)
        {
            if (TryRead(path, out string? reason)) return;
            string? aside = MoveAside(path, FileName);
            _log.Warning(aside != null
                ? $"Stored preferences {path} could not be read ({reason}); the file was moved aside as {aside}."
                : $"Stored preferences {path} could not be read ({reason}) and could not be moved aside either.");
        }
        else
        {
            // A save was cut off between keeping the backup and renaming the new file in.
            _log.Warning($"Stored preferences {path} are missing but a backup exists.");
        }
        if (!hasBackup)
        {
            _log.Warning("There is no backup of the preferences; starting with defaults.");
            return;
        }
        if (TryRead(backup, out string? backupReason))
        {
            _log.Warning($"Restored {_values.Count} preferences from the backup {backup}.");
            _dirty = true; // put a good prefs.json back on the next save
            return;
        }
        string? backupAside = MoveAside(backup, FileName + BackupSuffix);
        _log.Warning($"The backup {backup} could not be read either ({backupReason})"
            + (backupAside != null ? $"; it was moved aside as {backupAside}" : "")
            + ". Starting with defaults.");
    }

    /// <summary>Reads one file into the store. False (and the store left empty) when the file as a whole is unusable.</summary>
    bool TryRead(string path, out string? reason)
    {
        _values.Clear();
        byte[] bytes;
        try
        {
            if (FileKind.Of(path) is string kind)
            {
                reason = $"it is {kind}, not a plain file";
                return false;
            }
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                reason = $"it is {length / 1024} KB, larger than a store of {MaxFileBytes / 1024} KB can be";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        ReadOnlyMemory<byte> text = bytes;
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) text = text[3..];
        if (text.Span.Trim(" \t\r\n"u8).IsEmpty) { reason = "the file is empty"; return false; }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = $"it holds a JSON {Describe(root.ValueKind)}, not an object";
                return false;
            }
            int unusual = 0;
            foreach (var member in root.EnumerateObject())
            {
                string key = Printable.Escape(member.Name.Length <= 80 ? member.Name : member.Name[..80] + "...");
                if (member.Name.Length > MaxValueChars || member.Value.GetRawText().Length > MaxValueChars)
                {
                    unusual++;
                    _log.Warning($"Preference '{key}' in {path} was set aside: longer than {MaxValueChars / 1024} KB.");
                    continue;
                }
                if (TryValue(member.Value, out var entry, out string? why))
                {
                    _values[member.Name] = entry;
                    if (why == null) continue;
                    unusual++;
                    _log.Warning($"Preference '{key}' in {path} {why}; it is kept as its JSON text.");
                }
                else
                {
                    unusual++;
                    _log.Warning($"Preference '{key}' in {path} was skipped: {why}.");
                }
            }
            if (unusual == 0) _log.Info($"Loaded {_values.Count} preferences from {path}.");
            else
            {
                // The next save rewrites these entries in the store's own kinds: the file as it was is kept first.
                string? copy = CopyAside(path, Path.GetFileName(path));
                _log.Warning($"Loaded {_values.Count} preferences from {path}; {unusual} entries were not a string or a number in range"
                    + (copy != null ? $", so the file as it was is kept as {copy}." : " and the file could not be copied aside."));
            }
            reason = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            _values.Clear();
            reason = "it is not valid JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// One stored value. What the store cannot hold as its own kind (an object or an array, true or
    /// false, a number out of range) is kept as its JSON text, with <paramref name="why"/> saying so;
    /// a reader that wants text (the player record stored as an object) still finds it. Only null,
    /// which holds nothing, is refused.
    /// </summary>
    static bool TryValue(JsonElement v, out Entry entry, out string? why)
    {
        entry = default;
        why = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                entry = Entry.Of(v.GetString()!);
                return true;
            case JsonValueKind.Number:
                // The written form carries the kind: integers are ints, anything with a point or an exponent is a float.
                string raw = v.GetRawText();
                if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0)
                {
                    if (v.TryGetInt32(out int i)) { entry = Entry.Of(i); return true; }
                    why = $"holds the whole number {raw}, too large for an int";
                }
                else if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                {
                    entry = Entry.Of(f);
                    return true;
                }
                else why = $"holds the number {raw}, out of range for a float";
                entry = Entry.Of(raw);
                return true;
            case JsonValueKind.Null:
                why = "null holds no value";
                return false;
            default:
                why = $"holds a JSON {Describe(v.ValueKind)}, not a string or a number";
                entry = Entry.Of(v.GetRawText());
                return true;
        }
    }

    static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.Object => "object",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        _ => "value",
    };

    /// <summary>
    /// Renames a bad file to name.corrupt-yyyyMMddTHHmmssZ (with -2, -3… when that exists), so the
    /// evidence survives and the next save cannot overwrite it. Returns the new name, or null on failure.
    /// </summary>
    string? MoveAside(string path, string name)
    {
        string stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = name + CorruptInfix + stamp;
        for (int n = 1; n < 1000; n++)
        {
            string candidate = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            string target = Path.Combine(Directory!, candidate);
            if (File.Exists(target) || System.IO.Directory.Exists(target)) continue;
            try
            {
                if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(target)) { } // lost a race for the name: take the next
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Could not move {path} aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>A directory where a stored file goes is moved aside, with one error line.</summary>
    void MoveDirectoryOutOfTheWay(string path, string name)
    {
        if (!System.IO.Directory.Exists(path)) return;
        string? aside = MoveAside(path, name);
        if (aside != null) _log.Error($"{path} is a directory, not a file; it was moved aside as {aside} so the preferences can be saved.");
        else if (!_saveFailing)
        {
            // The save that follows fails too; this line stands for the whole run of failures.
            _log.Error($"{path} is a directory, not a file, and could not be moved aside; the preferences cannot be saved there.");
            _saveFailing = true;
        }
    }

    /// <summary>Copies a file to name.corrupt-&lt;UTC time&gt; (never over an earlier copy). Returns the copy's name, or null.</summary>
    string? CopyAside(string path, string name)
    {
        string? target = FreeCorruptName(name);
        if (target == null) return null;
        try
        {
            File.Copy(path, Path.Combine(Directory!, target), overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not copy {path} aside: {e.Message}");
            return null;
        }
    }

    string? FreeCorruptName(string name)
    {
        string stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = name + CorruptInfix + stamp;
        for (int n = 1; n < 1000; n++)
        {
            string candidate = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            string target = Path.Combine(Directory!, candidate);
            if (!File.Exists(target) && !System.IO.Directory.Exists(target)) return candidate;
        }
        return null;
    }
}
