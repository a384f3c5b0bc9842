/*
 * Starts the game on a temporary folder whose notifications.json has been put into some state
 * beforehand, then compares the reminders scheduled in memory, the file on disk and the copies set
 * aside. The order matters: content is planted first, because creating the GameTestWorld is what
 * runs start-up on it. xUnit makes a new instance of the class for each case, so cases do not
 * share a folder, and Dispose removes it afterwards.
 */
using System.Text.Json;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

/// <summary>Whatever notifications.json holds, the game starts, keeps the bad file aside, and exactly one comeback reminder is pending.</summary>
public sealed class ReminderFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("silkhop-reminders-").FullName;
    string FilePath => Path.Combine(_dir, "notifications.json");

    /// <summary>
    /// A folder that cannot be deleted, for instance because a file is still open, must not turn a
    /// passed test into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Reads the disk and not the game's own list, and throws if the root has no "notifications"
    /// array, so a call also proves that the file is well-formed again.
    /// </summary>
    static int PendingInFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("notifications").GetArrayLength();
    }

    /// <summary>
    /// Lists directories as well as files, which the test with a directory in the file's place
    /// relies on.
    /// </summary>
    string[] Aside() => Directory.GetFileSystemEntries(_dir, "notifications.json.corrupt-*");

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "null time", "{\"notifications\":[{\"id\":1,\"channel\":\"GameNotification\",\"text\":\"x\",\"fireTime\":null}]}"u8.ToArray() },
        { "unreadable time", "{\"notifications\":[{\"id\":1,\"channel\":\"GameNotification\",\"text\":\"x\",\"fireTime\":\"soon\"}]}"u8.ToArray() },
        { "no time", "{\"notifications\":[{\"id\":1,\"text\":\"x\"}]}"u8.ToArray() },
        { "id as text", "{\"notifications\":[{\"id\":\"1\",\"fireTime\":\"2026-01-01T00:00:00+00:00\"}]}"u8.ToArray() },
        { "id too large", "{\"notifications\":[{\"id\":99999999999,\"fireTime\":\"2026-01-01T00:00:00+00:00\"}]}"u8.ToArray() },
        { "list is an object", "{\"notifications\":{}}"u8.ToArray() },
        { "entry is a number", "{\"notifications\":[5]}"u8.ToArray() },
        { "root is an array", "[]"u8.ToArray() },
        { "random bytes", new byte[] { 0xff, 0xfe, 0x00, 0x7b, 0x22, 0x9c, 0x01, 0x80 } },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_and_rebuilt_with_one_reminder(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        using var g = new GameTestWorld(_dir);
        Assert.True(g.GM.GameInited, what);
        Assert.Single(g.Notifications.Scheduled);
        Assert.Equal(1, PendingInFile(FilePath));
        var aside = Assert.Single(Aside());
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.True(g.World.Log.Contains("notifications.json could not be read"), what);
    }

    [Fact]
    public void A_directory_in_the_files_place_is_moved_aside_and_the_reminder_is_written()
    {
        // Creating the child makes notifications.json itself a directory. "stuff" is looked for
        // later to show that the directory was moved with its contents.
        Directory.CreateDirectory(Path.Combine(FilePath, "stuff"));
        using var g = new GameTestWorld(_dir);
        Assert.Single(g.Notifications.Scheduled);
        Assert.Equal(1, PendingInFile(FilePath));
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(Aside()), "stuff")));
        Assert.Equal(1, g.World.Log.ErrorCount);
    }

    [Fact]
    public void After_the_record_is_reset_one_reminder_is_pending_not_two()
    {
        using (var g = new GameTestWorld(_dir)) g.World.Quit();
        // The record goes (deleted, or unreadable and started anew); the reminder file stays.
        File.Delete(Path.Combine(_dir, KeyValueStore.FileName));
        // The backup has to go as well, or the old record could still be recovered from it.
        File.Delete(Path.Combine(_dir, KeyValueStore.FileName + KeyValueStore.BackupSuffix));
        using (var g = new GameTestWorld(_dir))
        {
            var only = Assert.Single(g.Notifications.Scheduled);
            // The new record must hold the id of the reminder that is really pending, or the game
            // would lose track of it.
            Assert.Equal(only.Id, g.GM.Data.Setting.AndroidPNIndexes[PushNotificationType.REMIND_COMEBACK]);
            g.World.Quit();
        }
        Assert.Equal(1, PendingInFile(FilePath));
        Assert.Empty(Aside());
    }
}
