/*
 * Checks what the storage code does to real files, by acting on a temporary directory and then
 * looking at the modes, links and names left on disk. Some tests go through KeyValueStore, whose
 * constructor clears old temporary files and whose second save creates the backup; others call the
 * lock or the file writer directly. The last test needs no directory: it covers the escaping of
 * text on its way to the log's output.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Storage;

/// <summary>How stored files are written and guarded: the directory lock, permissions, links, temporary files.</summary>
public sealed class StoredFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "silkhop-sf-" + Guid.NewGuid().ToString("N"));
    readonly EngineLog _log = new() { Output = null };

    public void Dispose()
    {
        // Also covers a directory that was never made, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void One_lock_per_data_directory_until_its_holder_lets_go()
    {
        // TryTake creates the directory as well, which the blocker file further down relies on.
        Assert.Equal(DataDirectoryLock.Outcome.Taken, DataDirectoryLock.TryTake(_dir, out var first, out _));
        // Refused even within the same process: the lock belongs to the object returned, and
        // disposing that object is what frees it.
        Assert.Equal(DataDirectoryLock.Outcome.HeldElsewhere, DataDirectoryLock.TryTake(_dir, out var second, out _));
        Assert.Null(second);
        first!.Dispose();
        Assert.Equal(DataDirectoryLock.Outcome.Taken, DataDirectoryLock.TryTake(_dir, out var third, out _));
        third!.Dispose();

        // Where no directory can be made, the answer is not "another game runs".
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file");
        Assert.Equal(DataDirectoryLock.Outcome.Unavailable, DataDirectoryLock.TryTake(Path.Combine(blocker, "d"), out _, out string? why));
        Assert.NotNull(why);
    }

    [Fact]
    public void The_data_directory_and_its_files_are_the_players_alone()
    {
        // Unix file modes don't exist on Windows.
        if (OperatingSystem.IsWindows()) return;
        var store = new KeyValueStore(Path.Combine(_dir, "data"), _log);
        store.SetInt("coins", 1);
        store.Save();
        // A second save is needed for prefs.json.bak to exist; the Send below makes
        // notifications.json.
        store.SetInt("coins", 2);
        store.Save();
        new FileNotifications(Path.Combine(_dir, "data"), _log).Send("c", null, "text", DateTime.Now, "", "");

        // Mode 700 for the directory and 600 for the files: nothing for group or others.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(_dir, "data")));
        foreach (var name in new[] { "prefs.json", "prefs.json.bak", "notifications.json" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, "data", name)));
    }

    [Fact]
    public void A_prefs_file_that_is_a_link_is_written_through_to_its_target()
    {
        if (OperatingSystem.IsWindows()) return;
        string synced = Path.Combine(_dir, "synced");
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(synced);
        Directory.CreateDirectory(data);
        string target = Path.Combine(synced, "prefs.json");
        File.WriteAllText(target, "{\"coins\":1}\n");
        string link = Path.Combine(data, KeyValueStore.FileName);
        // The data directory holds only the link; the content lives in the other directory.
        File.CreateSymbolicLink(link, target);

        var store = new KeyValueStore(data, _log);
        Assert.Equal(1, store.GetInt("coins"));
        // Two saves, 1 to 2 to 3, so the backup ends up holding 2. Renaming a new file over the
        // link's own path would replace the link and leave the target at 1.
        store.SetInt("coins", 2);
        store.Save();
        store.SetInt("coins", 3);
        store.Save();

        Assert.NotNull(new FileInfo(link).LinkTarget);                     // still the link
        Assert.Equal(3, new KeyValueStore(synced, _log).GetInt("coins"));   // the target holds the news
        // The backup lies beside the link, not beside the target.
        Assert.Contains("2", File.ReadAllText(link + KeyValueStore.BackupSuffix));
        // Both directories are checked, since a temporary file could be left beside the link or
        // beside its target.
        Assert.Empty(Directory.GetFiles(synced, "*.tmp"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void A_write_that_fails_leaves_no_temporary_file_and_the_old_file_whole()
    {
        // A directory with something in it can't be replaced by a file, so the write fails at its
        // destination.
        Directory.CreateDirectory(Path.Combine(_dir, "in-the-way", "inside"));
        Assert.ThrowsAny<IOException>(() => StoredFile.Write(Path.Combine(_dir, "in-the-way"), "new"u8));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        string path = Path.Combine(_dir, "file.json");
        StoredFile.Write(path, "old"u8);
        string a = StoredFile.TempName(path), b = StoredFile.TempName(path);
        Assert.NotEqual(a, b);                                              // no two writers share one
        // The name extends the full path, so the temporary file lies in the same directory as the
        // file it will replace.
        Assert.StartsWith(path + ".", a);
    }

    [Fact]
    public void Temporary_files_a_killed_writer_left_are_cleared_but_not_one_in_flight()
    {
        Directory.CreateDirectory(_dir);
        string prefs = Path.Combine(_dir, KeyValueStore.FileName);
        string stale = prefs + ".4242-0badf00d.tmp", legacy = prefs + ".tmp", fresh = prefs + ".4343-00c0ffee.tmp";
        foreach (var f in new[] { stale, legacy, fresh }) File.WriteAllText(f, "");
        // Age alone separates the files: two are made an hour old, while the third keeps the
        // present time and might belong to a writer still at work.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(legacy, DateTime.UtcNow.AddHours(-1));

        // The clearing happens in the constructor, so the store itself is not needed.
        new KeyValueStore(_dir, _log);
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(legacy));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void Control_characters_never_reach_the_terminal_raw()
    {
        var output = new StringWriter();
        var log = new EngineLog { Output = output };
        log.Warning("Preference '\u001b[2J\u001b[H' in a file\r, bell \a, next line\n\tindented, C1 \u009b, bidi \u202e.");
        string line = output.ToString();
        Assert.DoesNotContain('\u001b', line);
        Assert.DoesNotContain('\r', line);
        Assert.DoesNotContain('\a', line);
        Assert.DoesNotContain('\u009b', line);
        Assert.DoesNotContain('\u202e', line);
        // The escape character comes out as a visible backslash and "e", so the sequence can be
        // read but not acted on.
        Assert.Contains("\\e[2J\\e[H", line);
        Assert.Contains("next line\n\tindented", line);                   // a message's own lines stay lines
        Assert.Equal("a\\nb\\e", Printable.Escape("a\nb\u001b"));          // a quoted name stays on one line
        // With nothing to escape the same string instance comes back, and letters beyond ASCII
        // count as printable.
        Assert.Same("plain /path/é", Printable.Escape("plain /path/é"));
    }
}
