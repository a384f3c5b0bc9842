using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Silkhop.Engine;

namespace Silkhop.Desktop;

/// <summary>
/// A recorded run, one JSON object a line: first what the run started from (the seed, the options
/// that shape the game, the stored file), then every input event with the frame that took it and
/// every frame whose length was not the fixed 1/60 s, and last how the run ended (the record and
/// the analytics events apart from their times). A bug report is this one file.
/// </summary>
public static class Replay
{
    public const string Format = "silkhop-replay";
    public const int Version = 1;

    /// <summary>A recording larger than this is not one of ours.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;
    const int MaxLineChars = 64 * 1024 * 1024;
    /// <summary>A day of play at 60 frames a second: a longer run is not one a recording holds.</summary>
    public const int MaxFrames = 24 * 60 * 60 * 60;

    /// <summary>
    /// The stored files besides prefs.json that shape a run (the reminders, the advert settings); a
    /// recording carries each as it was at the start, and a replay starts from them.
    /// </summary>
    public static readonly string[] OtherStartFiles = { "notifications.json", AdSettings.FileName };

    /// <summary>The files whose presence says a directory holds someone's record (the lock file and a window's placement do not).</summary>
    static readonly string[] RecordFiles = { KeyValueStore.FileName, KeyValueStore.FileName + KeyValueStore.BackupSuffix, "notifications.json", LocalAnalyticsService.FileName };
    const float FixedDelta = HeadlessHost.FrameDelta;

    /// <summary>What a recording says about the run it came from.</summary>
    public sealed class Recording
    {
        public int Seed;
        public int? Level;
        public bool Offline;
        /// <summary>Adverts finished by themselves in the recorded run (headless or the bots).</summary>
        public bool AutoFinish;
        /// <summary>The recorded command line, for the reader of a bug report; never acted on.</summary>
        public string[] Args = Array.Empty<string>();
        /// <summary>The text of prefs.json when the run started; null when there was none.</summary>
        public string? StartPrefs;
        /// <summary>The other stored files as the run started, by name (those it started without are absent).</summary>
        public readonly Dictionary<string, string> StartOthers = new(StringComparer.Ordinal);

        /// <summary>Every stored file the run started from, by name.</summary>
        public IEnumerable<(string Name, string Text)> StartFiles
        {
            get
            {
                if (StartPrefs != null) yield return (KeyValueStore.FileName, StartPrefs);
                foreach (var (name, text) in StartOthers) yield return (name, text);
            }
        }
        public readonly List<(int Frame, InputEvent Event)> Inputs = new();
        public readonly Dictionary<int, float> Deltas = new();
        public int Frames;
        public string Record = "";
        public readonly List<string> Events = new();
    }

    /// <summary>A recording that cannot be played: what is wrong and where.</summary>
    public sealed class BadRecordingException(string message) : Exception(message);

    // --- recording ------------------------------------------------------------------------------

    /// <summary>Writes a run as it happens; <see cref="Finish"/> adds how it ended.</summary>
    public sealed class Recorder : IDisposable
    {
        readonly StreamWriter _out;
        readonly World _world;
        readonly string? _dataDir;
        readonly long _analyticsStart;
        readonly StringBuilder _line = new(128);
        int _frame = -1;

        public Recorder(string path, World world, int seed, CommandLineOptions options, IReadOnlyList<string> args, Dictionary<string, string?> startFiles, bool autoFinish, string? dataDir)
        {
            _world = world;
            _dataDir = dataDir;
            _analyticsStart = AnalyticsLength(dataDir);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _out = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
            var head = new JsonObject
            {
                ["format"] = Format,
                ["version"] = Version,
                ["seed"] = seed,
                ["level"] = options.Level,
                ["offline"] = options.Offline,
                ["autoFinish"] = autoFinish,
                ["args"] = new JsonArray(args.Select(a => (JsonNode?)JsonValue.Create(a)).ToArray()),
                ["prefs"] = startFiles.GetValueOrDefault(KeyValueStore.FileName),
            };
            var others = new JsonObject();
            foreach (string name in OtherStartFiles)
                if (startFiles.GetValueOrDefault(name) is string text) others[name] = text;
            head["files"] = others;
            _out.WriteLine(head.ToJsonString());
            world.Input.Observer = OnInput;
        }

        /// <summary>Before each frame: the frame that follows takes the events seen from now on; the one before had this length.</summary>
        public void BeforeFrame(World w)
        {
            if (_frame >= 0) WriteDelta(_frame, w.Time.UnscaledDeltaTime);
            _frame++;
        }

        void WriteDelta(int frame, float dt)
        {
            if (dt == FixedDelta) return;
            _line.Clear().Append("{\"f\":").Append(frame).Append(",\"dt\":").Append(dt.ToString("R", CultureInfo.InvariantCulture)).Append('}');
            _out.WriteLine(_line);
        }

        void OnInput(InputEvent e)
        {
            _line.Clear().Append("{\"f\":").Append(_frame).Append(",\"e\":\"").Append(KindName(e.Kind)).Append('"');
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp) _line.Append(",\"k\":\"").Append(e.Key).Append('"');
            else
            {
                _line.Append(",\"x\":").Append(e.Position.X.ToString("R", CultureInfo.InvariantCulture))
                     .Append(",\"y\":").Append(e.Position.Y.ToString("R", CultureInfo.InvariantCulture));
                if (e.Button != 0) _line.Append(",\"b\":").Append(e.Button);
            }
            _out.WriteLine(_line.Append('}'));
        }

        /// <summary>After the quit path has saved: how the run ended.</summary>
        public void Finish()
        {
            int frames = _frame + 1;
            _world.Input.Observer = null;
            if (_frame >= 0) WriteDelta(_frame, _world.Time.UnscaledDeltaTime);
            var end = new JsonObject
            {
                ["end"] = frames,
                ["record"] = AsNode(FinalRecord(_dataDir)),
                ["events"] = new JsonArray(EventsSince(_dataDir, _analyticsStart).Select(AsNode).ToArray()),
            };
            _out.WriteLine(end.ToJsonString());
            _out.Flush();
        }

        public void Dispose() => _out.Dispose();

        /// <summary>JSON text as itself in the file, so a reader sees objects rather than escaped strings.</summary>
        static JsonNode? AsNode(string json)
        {
            try { return JsonNode.Parse(json) ?? JsonValue.Create(json); }
            catch (JsonException) { return JsonValue.Create(json); }
        }
    }

    // --- reading --------------------------------------------------------------------------------

    /// <summary>Reads and checks a recording; anything that is not a whole, well-formed one throws <see cref="BadRecordingException"/>.</summary>
    public static Recording Read(string path)
    {
        FileInfo info;
        try { info = new FileInfo(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new BadRecordingException($"unusable path: {e.Message}"); }
        if (Directory.Exists(path)) throw new BadRecordingException("a directory, not a recording");
        if (!info.Exists) throw new BadRecordingException("no such file");
        // A device or a pipe would be read forever or wait forever: only a plain file is opened.
        if (FileKind.Of(path) is string kind) throw new BadRecordingException($"{kind}, not a recording");
        if (info.Length > MaxFileBytes) throw new BadRecordingException($"larger than {MaxFileBytes / (1024 * 1024)} MB, not a recording");

        var rec = new Recording();
        int lineNo = 0;
        bool ended = false;
        int lastFrame = -1;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new StreamReader(new BoundedReadStream(file, MaxFileBytes), new UTF8Encoding(false, throwOnInvalidBytes: true));
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                lineNo++;
                if (line.Length > MaxLineChars) throw Bad(lineNo, "line too long");
                if (ended) { if (line.Length == 0) continue; throw Bad(lineNo, "text after the end of the recording"); }
                JsonObject o = ParseObject(line, lineNo);
                if (lineNo == 1) { ReadHead(o, rec, lineNo); continue; }
                if (o.ContainsKey("end")) { ReadEnd(o, rec, lineNo, lastFrame); ended = true; continue; }
                int f = Int(o, "f", lineNo, 0, MaxFrames - 1);
                if (f < lastFrame) throw Bad(lineNo, $"frame {f} comes after frame {lastFrame}");
                lastFrame = f;
                if (o.ContainsKey("dt"))
                {
                    float dt = Float(o, "dt", lineNo);
                    if (!(dt >= 0f && dt <= 1f)) throw Bad(lineNo, $"a frame of {dt} s");
                    rec.Deltas[f] = dt;
                    continue;
                }
                rec.Inputs.Add((f, ReadEvent(o, lineNo)));
            }
        }
        catch (DecoderFallbackException) { throw Bad(lineNo + 1, "not UTF-8 text"); }
        catch (IOException e) { throw new BadRecordingException($"could not be read: {e.Message}"); }
        catch (UnauthorizedAccessException e) { throw new BadRecordingException($"could not be read: {e.Message}"); }
        if (lineNo == 0) throw new BadRecordingException("empty, not a recording");
        if (!ended) throw new BadRecordingException("truncated: the recording has no end line");
        return rec;
    }

    static BadRecordingException Bad(int line, string what) => new($"line {line}: {what}");

    static JsonObject ParseObject(string line, int lineNo)
    {
        try
        {
            var node = JsonNode.Parse(line, documentOptions: new JsonDocumentOptions { MaxDepth = 8, AllowDuplicateProperties = false }) as JsonObject
                ?? throw Bad(lineNo, "not a JSON object");
            // The object is filled lazily: a key given twice shows on first use, here rather than later.
            _ = node.Count;
            return node;
        }
        catch (JsonException e) when (e.Message.Contains("duplicate", StringComparison.OrdinalIgnoreCase)) { throw Bad(lineNo, "a key is given twice"); }
        catch (JsonException e) { throw Bad(lineNo, "not JSON: " + e.Message); }
        catch (ArgumentException) { throw Bad(lineNo, "a key is given twice"); }
    }

    static void ReadHead(JsonObject o, Recording rec, int lineNo)
    {
        if (Str(o, "format", lineNo) != Format) throw Bad(lineNo, "not a Silkhop Life recording");
        int version = Int(o, "version", lineNo, 0, int.MaxValue);
        if (version != Version) throw Bad(lineNo, $"recording version {version}; this build plays version {Version}");
        rec.Seed = Int(o, "seed", lineNo, 0, int.MaxValue);
        rec.Level = o["level"] is null ? null : Int(o, "level", lineNo, 1, int.MaxValue);
        rec.Offline = Bool(o, "offline", lineNo);
        rec.AutoFinish = Bool(o, "autoFinish", lineNo);
        rec.StartPrefs = o["prefs"] is null ? null : Str(o, "prefs", lineNo);
        // Recordings made before the other files were kept have none: those runs started without them.
        if (o["files"] is JsonObject files)
        {
            foreach (var (name, value) in files)
            {
                if (Array.IndexOf(OtherStartFiles, name) < 0) throw Bad(lineNo, $"files: '{Clip(name)}' is not a stored file a run starts from");
                rec.StartOthers[name] = value is JsonValue v && v.TryGetValue(out string? text) ? text : throw Bad(lineNo, $"files: '{name}' is not a text");
            }
        }
        else if (o["files"] is not null) throw Bad(lineNo, "files: not an object");
        if (o["args"] is JsonArray args)
            rec.Args = args.Select(a => a is JsonValue v && v.TryGetValue(out string? s) ? s : throw Bad(lineNo, "args: not a list of texts")).ToArray();
    }

    static void ReadEnd(JsonObject o, Recording rec, int lineNo, int lastFrame)
    {
        rec.Frames = Int(o, "end", lineNo, 1, MaxFrames);
        if (lastFrame >= rec.Frames) throw Bad(lineNo, $"input at frame {lastFrame} of a run of {rec.Frames} frames");
        rec.Record = Canonical(o["record"], lineNo, "record");
        if (o["events"] is not JsonArray events) throw Bad(lineNo, "events: not a list");
        foreach (var e in events) rec.Events.Add(Canonical(e, lineNo, "events"));
    }

    /// <summary>An object as the comparison writes it, or a text kept as it was.</summary>
    static string Canonical(JsonNode? n, int lineNo, string what) => n switch
    {
        JsonObject o => o.ToJsonString(),
        JsonValue v when v.TryGetValue(out string? s) => s,
        _ => throw Bad(lineNo, $"'{what}' is missing or not an object"),
    };

    static InputEvent ReadEvent(JsonObject o, int lineNo)
    {
        string kind = Str(o, "e", lineNo);
        InputEventKind k = kind switch
        {
            "move" => InputEventKind.PointerMove,
            "down" => InputEventKind.PointerDown,
            "up" => InputEventKind.PointerUp,
            "keydown" => InputEventKind.KeyDown,
            "keyup" => InputEventKind.KeyUp,
            _ => throw Bad(lineNo, $"unknown input event '{Clip(kind)}'"),
        };
        if (k is InputEventKind.KeyDown or InputEventKind.KeyUp)
        {
            string name = Str(o, "k", lineNo);
            if (!Enum.TryParse(name, ignoreCase: false, out Key key) || !Enum.IsDefined(key) || key == Key.None || name.Any(c => !char.IsLetterOrDigit(c)))
                throw Bad(lineNo, $"unknown key '{Clip(name)}'");
            return new InputEvent(k, default, 0, key);
        }
        float x = Float(o, "x", lineNo), y = Float(o, "y", lineNo);
        // Far off any screen is not a place a pointer can be.
        if (MathF.Abs(x) > 100_000f || MathF.Abs(y) > 100_000f) throw Bad(lineNo, "a pointer far off the screen");
        int button = o["b"] is null ? 0 : Int(o, "b", lineNo, 0, 2);
        return new InputEvent(k, new Vector2(x, y), button, Key.None);
    }

    static string KindName(InputEventKind k) => k switch
    {
        InputEventKind.PointerMove => "move",
        InputEventKind.PointerDown => "down",
        InputEventKind.PointerUp => "up",
        InputEventKind.KeyDown => "keydown",
        _ => "keyup",
    };

    static string Clip(string s) => Printable.Escape(s.Length <= 40 ? s : s[..40] + "…");

    static string Str(JsonObject o, string name, int line) =>
        o[name] is JsonValue v && v.TryGetValue(out string? s) ? s : throw Bad(line, $"'{name}' is missing or not a text");

    static bool Bool(JsonObject o, string name, int line) =>
        o[name] is JsonValue v && v.TryGetValue(out bool b) ? b : throw Bad(line, $"'{name}' is missing or not true or false");

    static int Int(JsonObject o, string name, int line, int min, int max)
    {
        if (o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out long n) && n >= min && n <= max) return (int)n;
        throw Bad(line, $"'{name}' is missing or not a whole number from {min} to {max}");
    }

    static float Float(JsonObject o, string name, int line)
    {
        if (o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d)) return (float)d;
        throw Bad(line, $"'{name}' is missing or not a number");
    }

    // --- playing back ---------------------------------------------------------------------------

    /// <summary>Feeds a recording's input to the world at the frames that took it, and its frame lengths to the host.</summary>
    public sealed class Player
    {
        readonly Recording _rec;
        int _next, _frame = -1;

        public Player(Recording rec) { _rec = rec; }

        public void BeforeFrame(World w)
        {
            _frame++;
            var inputs = _rec.Inputs;
            while (_next < inputs.Count && inputs[_next].Frame == _frame) w.Input.Enqueue(inputs[_next++].Event);
        }

        public float Delta(int frame) => _rec.Deltas.TryGetValue(frame, out float dt) ? dt : FixedDelta;
    }

    /// <summary>
    /// How a played-back run compares with its recording: null when it ended the same (the record
    /// and every analytics event apart from its time), else the first difference.
    /// </summary>
    public static string? Compare(Recording rec, string? dataDir, long analyticsStart)
    {
        string record = FinalRecord(dataDir);
        if (record != rec.Record) return $"the final record differs:\n  recorded: {rec.Record}\n  replayed: {record}";
        var events = EventsSince(dataDir, analyticsStart);
        int n = Math.Min(events.Count, rec.Events.Count);
        for (int i = 0; i < n; i++)
            if (events[i] != rec.Events[i]) return $"analytics event {i + 1} differs:\n  recorded: {rec.Events[i]}\n  replayed: {events[i]}";
        if (events.Count != rec.Events.Count) return $"{rec.Events.Count} analytics events were recorded, {events.Count} replayed";
        return null;
    }

    /// <summary>The stored record at the end of a run, without the wall-clock time of the log-out.</summary>
    static string FinalRecord(string? dataDir)
    {
        if (dataDir == null) return "";
        try
        {
            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json"))) as JsonObject;
            string? text = prefs?[Database.Key] is JsonValue v && v.TryGetValue(out string? s) ? s : prefs?[Database.Key]?.ToJsonString();
            if (text == null) return "";
            if (JsonNode.Parse(text) is not JsonObject record) return text;
            (record["User"] as JsonObject)?.Remove("LastTimeLogOut");
            return record.ToJsonString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return ""; }
    }

    /// <summary>Bytes in the analytics file now, where a run's own events will start.</summary>
    public static long AnalyticsLength(string? dataDir)
    {
        if (dataDir == null) return 0;
        try { var f = new FileInfo(Path.Combine(dataDir, "analytics.jsonl")); return f.Exists ? f.Length : 0; }
        catch (IOException) { return 0; }
    }

    /// <summary>The analytics lines written since <paramref name="start"/>, each without its time.</summary>
    static List<string> EventsSince(string? dataDir, long start)
    {
        var list = new List<string>();
        if (dataDir == null) return list;
        string path = Path.Combine(dataDir, "analytics.jsonl");
        var lines = new List<string>();
        try
        {
            long length = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (length < start)
            {
                // The file rolled over during the run: the older part is in the first roll.
                ReadFrom(path + ".1", start, lines);
                ReadFrom(path, 0, lines);
            }
            else ReadFrom(path, start, lines);
        }
        catch (IOException) { return list; }
        foreach (string line in lines)
        {
            if (line.Length == 0) continue;
            try
            {
                if (JsonNode.Parse(line) is JsonObject o) { o.Remove("time"); list.Add(o.ToJsonString()); }
            }
            catch (JsonException) { list.Add(line); }
        }
        return list;
    }

    static void ReadFrom(string path, long start, List<string> lines)
    {
        if (!File.Exists(path)) return;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (start > fs.Length) return;
        fs.Position = start;
        using var r = new StreamReader(fs, Encoding.UTF8);
        string? line;
        while ((line = r.ReadLine()) != null) lines.Add(line);
    }

    // --- the stored files around a run -----------------------------------------------------------

    /// <summary>The stored files of <paramref name="dataDir"/> that shape a run, as they are now (null: not there or unreadable).</summary>
    public static Dictionary<string, string?> StartFilesIn(string? dataDir)
    {
        var files = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (string name in OtherStartFiles.Prepend(KeyValueStore.FileName))
        {
            string? text = null;
            if (dataDir != null)
            {
                string path = Path.Combine(dataDir, name);
                try
                {
                    var f = new FileInfo(path);
                    if (f.Exists && f.Length <= KeyValueStore.MaxFileBytes && FileKind.Of(path) == null) text = File.ReadAllText(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            files[name] = text;
        }
        return files;
    }

    /// <summary>What in <paramref name="dir"/> says it holds a player's record, or null when it is new or holds none.</summary>
    public static string? HeldStoredFile(string dir)
    {
        foreach (string name in RecordFiles)
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path) || Directory.Exists(path)) return $"a player's stored files ({name})";
        }
        return null;
    }
}
