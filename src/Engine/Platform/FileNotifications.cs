/*
 * Reminders live in a list that the constructor fills from disk; sending or cancelling changes the
 * list, and the whole file is then rewritten from it. A file that cannot be used is renamed first,
 * so its content survives the rewrite. Without a data directory the path is null and the same
 * calls work in memory only. Nothing here fires or expires a reminder: an entry stays, across
 * restarts too, until it is cancelled. There is no locking, so callers must not overlap.
 */
using System.Globalization;
using System.Text.Json;

namespace Silkhop.Engine;

/// <summary>
/// Keeps the scheduled reminders in notifications.json (id, channel, text, fire time), rewritten
/// atomically on every change; a desktop has no notification tray to hand them to.
/// </summary>
public sealed class FileNotifications : ILocalNotifications
{
    readonly string? _path;
    readonly EngineLog _log;
    readonly List<ScheduledNotification> _scheduled = new();
    /// <summary>
    /// Not written to the file, so channels have to be registered again in each run, before the
    /// first Send that names them.
    /// </summary>
    readonly Dictionary<string, NotificationChannel> _channels = new();
    int _nextId = 1;

    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;
    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    public FileNotifications(string? dataDirectory, EngineLog log)
    {
        _log = log;
        _path = dataDirectory == null ? null : Path.Combine(dataDirectory, "notifications.json");
        // Runs last because it needs both the path and the log.
        Load();
    }

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public int Send(string channelId, string? title, string text, DateTime fireTime, string smallIcon, string largeIcon)
    {
        // Only a warning: the reminder is still scheduled and stored.
        if (!_channels.ContainsKey(channelId)) _log.Warning($"Notification on unregistered channel '{channelId}'.");
        var n = new ScheduledNotification(_nextId++, channelId, title, text, fireTime, smallIcon, largeIcon);
        _scheduled.Add(n);
        Write();
        return n.Id;
    }

    public void Cancel(int id)
    {
        // An unknown id removes nothing and leaves the file untouched.
        if (_scheduled.RemoveAll(n => n.Id == id) > 0) Write();
    }

    /// <summary>
    /// Reads the kept reminders. Whatever the file holds (random bytes, wrong types, a missing or
    /// unreadable time, a directory in its place), the game starts: a file that cannot be read whole is
    /// kept aside as notifications.json.corrupt-&lt;UTC time&gt; and rebuilt from what is scheduled next.
    /// </summary>
    void Load()
    {
        if (_path == null) return;
        // File.Exists is false for a directory, so without this test the one below would take it
        // for a missing file and return silently.
        if (Directory.Exists(_path))
        {
            string? moved = MoveAside();
            _log.Error(moved != null
                ? $"{_path} is a directory, not a file; it was moved aside as {moved} and the reminders start afresh."
                : $"{_path} is a directory, not a file, and could not be moved aside; reminders are kept in memory only.");
            return;
        }
        if (!File.Exists(_path)) return;
        string? problem;
        try
        {
            // Kind and size are tested before ReadAllBytes, so a special or oversized file is
            // never pulled into memory.
            problem = FileKind.Of(_path) is string kind ? $"it is {kind}, not a plain file"
                : new FileInfo(_path).Length > KeyValueStore.MaxFileBytes ? "it is larger than any list of reminders"
                : Read(File.ReadAllBytes(_path));
        }
        catch (Exception e) { problem = e.Message; } // a boundary: nothing in this file may stop the start
        if (problem == null) return;
        // Read adds entries as it goes: if entry 2 is bad, entries 0 and 1 are already listed.
        // Both the list and the id counter go back to their starting state.
        _scheduled.Clear();
        _nextId = 1;
        string? aside = MoveAside();
        _log.Warning($"notifications.json could not be read ({problem}); "
            + (aside != null ? $"it was kept aside as {aside} and is rebuilt." : "it could not be moved aside and is rebuilt in place."));
        Write();
    }

    /// <summary>Fills the list from the file's bytes; returns why they are unusable, or null.</summary>
    string? Read(byte[] bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { return "it is not valid JSON: " + e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            // The kind test comes first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("notifications", out var list) || list.ValueKind != JsonValueKind.Array)
                return "it has no list of notifications";
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return $"entry {i} is not an object";
                // TryGetInt32 throws on a non-number, hence the kind test; it returns false for
                // 1.5 or a value beyond 32 bits.
                if (!e.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int idValue) || idValue < 1)
                    return $"entry {i} has no usable id";
                if (!e.TryGetProperty("fireTime", out var time) || time.ValueKind != JsonValueKind.String ||
                    !DateTimeOffset.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var fire))
                    return $"entry {i} has no usable fire time";
                // A missing or mistyped channel or text becomes empty instead of rejecting the
                // file, unlike the id and fire time.
                string channel = e.TryGetProperty("channel", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
                string text = e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                // Title and icons are not in the file, so a reloaded reminder has a null title and
                // these fixed icons. The time is converted to this machine's zone: 09:00+02:00
                // becomes 07:00 where local time is UTC.
                _scheduled.Add(new ScheduledNotification(idValue, channel, null, text, fire.LocalDateTime, "icon_0", "icon_1"));
                // Keeps the next id above those loaded, in whatever order they come: ids 3, 7, 5
                // give 4, 8, 8.
                _nextId = Math.Max(_nextId, idValue == int.MaxValue ? idValue : idValue + 1);
                i++;
            }
            return null;
        }
    }

    /// <summary>Moves the file (or directory) aside under notifications.json.corrupt-&lt;UTC time&gt;; returns the new name or null.</summary>
    string? MoveAside()
    {
        string stamp = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // The stamp has one-second resolution, so a taken name gets a suffix: -2, -3, up to -999.
        for (int n = 1; n < 1000; n++)
        {
            string target = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (Directory.Exists(_path)) Directory.Move(_path!, target);
                else File.Move(_path!, target);
                return Path.GetFileName(target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(target) || Directory.Exists(target)) continue; // lost a race for the name
                return null;
            }
        }
        return null;
    }

    void Write()
    {
        if (_path == null) return;
        try
        {
            StoredFile.CreateDirectory(Path.GetDirectoryName(_path)!);
            // Tested again here, since a directory may have appeared after loading or resisted the
            // earlier move.
            if (Directory.Exists(_path))
            {
                string? moved = MoveAside();
                _log.Error($"{_path} is a directory, not a file; " + (moved != null ? $"it was moved aside as {moved}." : "it could not be moved aside."));
            }
            using var ms = new MemoryStream();
            // The inner using ends before the stream is read, because disposing the writer flushes
            // its last bytes.
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteStartArray("notifications");
                foreach (var n in _scheduled)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", n.Id);
                    w.WriteString("channel", n.Channel);
                    w.WriteString("text", n.Text);
                    // Stored with the offset, to whole seconds; a local or unspecified time gets
                    // this machine's offset, a UTC one +00:00.
                    w.WriteString("fireTime", new DateTimeOffset(n.FireTime).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            // GetBuffer returns the whole backing array, often longer than the content, so it is
            // cut to Length.
            StoredFile.Write(_path, ms.GetBuffer().AsSpan(0, (int)ms.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list keeps the change, and the next successful write stores it.
            _log.Error($"notifications.json could not be written: {e.Message}");
        }
    }
}
