/*
 * Keeps scheduled notifications in memory and, given a data directory, mirrors them to
 * notifications.json. The FileNotifications constructor loads the stored list; Send and Cancel
 * change it and have Write replace the whole file. Channels are not stored, so each run registers
 * them again before calling Send. Nothing here fires a notification or drops one whose time has
 * passed: it stays until Cancel removes it.
 */
using System.Globalization;
using System.Text.Json;

namespace Silkhop.Engine;

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

public sealed record ScheduledNotification(int Id, string Channel, string? Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon);

/// <summary>The local-notification service: channels, scheduling, cancelling.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules and returns the notification's id.</summary>
    int Send(string channelId, string? title, string text, DateTime fireTime, string smallIcon, string largeIcon);
    void Cancel(int id);
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
}

/// <summary>
/// Keeps the scheduled reminders in notifications.json (id, channel, text, fire time), rewritten
/// atomically on every change; a desktop has no notification tray to hand them to.
/// </summary>
public sealed class FileNotifications : ILocalNotifications
{
    /// <summary>
    /// Null without a data directory; Load and Write then do nothing and the list lasts for this
    /// run only.
    /// </summary>
    readonly string? _path;
    readonly EngineLog _log;
    readonly List<ScheduledNotification> _scheduled = new();
    readonly Dictionary<string, NotificationChannel> _channels = new();
    int _nextId = 1;

    /// <summary>
    /// The live list, not a copy: calling Send or Cancel while enumerating it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;
    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    public FileNotifications(string? dataDirectory, EngineLog log)
    {
        _log = log;
        _path = dataDirectory == null ? null : Path.Combine(dataDirectory, "notifications.json");
        Load();
    }

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public int Send(string channelId, string? title, string text, DateTime fireTime, string smallIcon, string largeIcon)
    {
        // Only a warning; the notification is scheduled all the same.
        if (!_channels.ContainsKey(channelId)) _log.Warning($"Notification on unregistered channel '{channelId}'.");
        var n = new ScheduledNotification(_nextId++, channelId, title, text, fireTime, smallIcon, largeIcon);
        _scheduled.Add(n);
        Write();
        return n.Id;
    }

    public void Cancel(int id)
    {
        // An unknown id changes nothing, so the file is not rewritten.
        if (_scheduled.RemoveAll(n => n.Id == id) > 0) Write();
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (var e in doc.RootElement.GetProperty("notifications").EnumerateArray())
            {
                // The file holds four fields only, so the title comes back as null and the icons
                // as fixed names. The fire time is converted to this machine's zone:
                // 09:00:00+02:00 reads as 07:00 under UTC.
                var n = new ScheduledNotification(
                    e.GetProperty("id").GetInt32(), e.GetProperty("channel").GetString() ?? "", null,
                    e.GetProperty("text").GetString() ?? "",
                    DateTimeOffset.Parse(e.GetProperty("fireTime").GetString()!, CultureInfo.InvariantCulture).LocalDateTime,
                    "icon_0", "icon_1");
                _scheduled.Add(n);
                // Keeps new ids clear of stored ones: after loading ids 3 and 7 the next is 8.
                _nextId = Math.Max(_nextId, n.Id + 1);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            // Drops entries read before the failure, so a damaged file gives an empty list rather
            // than part of one.
            _scheduled.Clear();
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            // Moved away so that the next Write does not overwrite the unreadable content.
            try { File.Move(_path, aside); } catch (IOException) { }
            _log.Warning($"notifications.json could not be read ({e.Message}); moved aside as {Path.GetFileName(aside)}.");
        }
    }

    void Write()
    {
        if (_path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var ms = new MemoryStream();
            // The inner block disposes the writer, which flushes it; the stream is complete only
            // after that.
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
                    // Written in whole seconds with the offset, so the instant survives a change
                    // of time zone.
                    w.WriteString("fireTime", new DateTimeOffset(n.FireTime).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            string tmp = _path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                // GetBuffer may be longer than what was written, so the length limits the copy.
                fs.Write(ms.GetBuffer(), 0, (int)ms.Length);
                // Forces the data to disk before the move, so the real name is not given to a
                // half-written file.
                fs.Flush(true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list in memory keeps the change, and the next successful Write stores it, since
            // each one writes the full list.
            _log.Error($"notifications.json could not be written: {e.Message}");
        }
    }
}
