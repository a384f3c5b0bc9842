/*
 * Checks a preference store against real files in a temporary directory of its own for each test.
 * The usual path is to set values, save, then open a second store on the same directory, which has
 * only the disk to go by and so stands for a restart of the game. Damage is made by writing,
 * replacing or moving files between those steps. The stores of one test share a log, so error
 * counts add up across them. A fixed clock is passed in where a test must know the name of a file
 * set aside.
 */
using System.Text.Json;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Only a path: the directory doesn't exist until a store, or the test itself, creates it.
    /// Tests that write files before opening a store must therefore create it first. The GUID keeps
    /// tests that run side by side apart.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "silkhop-kv-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// With no output nothing is printed, but Lines, Contains and ErrorCount still answer.
    /// </summary>
    readonly EngineLog _log = new() { Output = null };

    string Prefs => Path.Combine(_dir, KeyValueStore.FileName);
    string Backup => Prefs + KeyValueStore.BackupSuffix;

    /// <summary>
    /// Reads the files as they are now, so values another store has not saved are not seen. The
    /// clock supplies the time stamp in the names of files set aside.
    /// </summary>
    KeyValueStore Open(Func<DateTime>? clock = null) =>
        clock == null ? new KeyValueStore(_dir, _log) : new KeyValueStore(_dir, _log, clock);

    /// <summary>
    /// Names of the files set aside, without their directory. The default prefix matches
    /// "prefs.json.corrupt-..." but not "prefs.json.bak.corrupt-...", so copies of the backup need
    /// their own prefix. Directories set aside are not listed.
    /// </summary>
    string[] CorruptCopies(string prefix = KeyValueStore.FileName + KeyValueStore.CorruptInfix)
    {
        var names = Directory.GetFiles(_dir, prefix + "*").Select(Path.GetFileName).ToArray();
        // GetFiles promises no order, and the tests compare whole arrays.
        Array.Sort(names);
        return names!;
    }

    public void Dispose()
    {
        // A directory that was never made, as with the memory-only store, throws
        // DirectoryNotFoundException, which is an IOException and is ignored too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // --- values ---------------------------------------------------------------------------------

    [Fact]
    public void Values_of_each_kind_survive_a_new_store_exactly()
    {
        var s = Open();
        // JSON text stored as a string: it has to come back character for character and must not
        // turn into a nested object in the file.
        const string record = "{\"User\":{\"Money\":100,\"Name\":\"Player\"},\"Setting\":{\"Sound\":1}}";
        s.SetString("GameData", record);
        s.SetString("odd", "quote \" backslash \\ newline \n tab \t é 中 <>&");
        s.SetString("empty", "");
        s.SetInt("zero", 0);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        s.SetFloat("one", 1f);
        s.SetFloat("tenth", 0.1f);
        s.SetFloat("sum", 0.04f + 0.04f + 0.03f);
        s.SetFloat("negzero", -0f);
        s.SetFloat("big", 1e20f);
        s.SetFloat("tiny", float.Epsilon);
        s.SetFloat("fmax", float.MaxValue);
        s.Save();

        var r = Open();
        Assert.Equal(record, r.GetString("GameData"));
        Assert.Equal("quote \" backslash \\ newline \n tab \t é 中 <>&", r.GetString("odd"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("", r.GetString("empty", "fallback"));
        // The defaults differ from the stored values, so a lost key can't pass for a stored 0 or
        // an empty string.
        Assert.Equal(0, r.GetInt("zero", 7));
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        // Compared by bits because == holds 0f and -0f equal and would miss a lost sign.
        foreach (var (key, v) in new[] { ("one", 1f), ("tenth", 0.1f), ("sum", 0.04f + 0.04f + 0.03f), ("big", 1e20f), ("tiny", float.Epsilon), ("fmax", float.MaxValue), ("negzero", -0f) })
            Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(r.GetFloat(key, 99f)));

        // The kind survives too: a whole-valued float is still a float, not an int.
        Assert.Equal(5, r.GetInt("one", 5));
        // An int is not widened either: the stored 0 is passed over and the caller's default comes
        // back.
        Assert.Equal(2.5f, r.GetFloat("zero", 2.5f));
        Assert.Equal("d", r.GetString("max", "d"));
        Assert.False(r.HasUnsavedChanges);

        // The number's text carries the kind: "1.0" is read back as a float and "0" as an int.
        // Writing a whole float as "1" would turn it into an int at the next start.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Prefs));
        Assert.Equal("1.0", doc.RootElement.GetProperty("one").GetRawText());
        Assert.Equal("-0.0", doc.RootElement.GetProperty("negzero").GetRawText());
        Assert.Equal("0", doc.RootElement.GetProperty("zero").GetRawText());
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("GameData").ValueKind);
    }

    [Fact]
    public void Memory_only_store_reads_wrong_kinds_as_default_and_deletes()
    {
        // A null directory means no file at all; the store works from memory.
        var s = new KeyValueStore(null, _log);
        s.SetInt("i", 3);
        s.SetFloat("f", 0.5f);
        s.SetString("s", "x");
        // Nothing is converted between kinds. The float 0.5 read as an int gives the default -1,
        // not 0, and the int 3 read as a float gives 9, not 3.
        Assert.Equal(-1, s.GetInt("f", -1));
        Assert.Equal(-1, s.GetInt("s", -1));
        Assert.Equal(9f, s.GetFloat("i", 9f));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal(4, s.GetInt("missing", 4));

        // A key holds one value of one kind, so setting it as a string replaces the int, and
        // GetInt falls back to its default of 0.
        s.SetString("i", "now a string");
        Assert.Equal(0, s.GetInt("i"));
        Assert.Equal("now a string", s.GetString("i"));

        s.DeleteKey("i");
        Assert.False(s.HasKey("i"));
        Assert.True(s.HasKey("f"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
        s.Save(); // nowhere to write: a no-op, not an error
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Non_finite_float_stays_in_memory_and_does_not_break_the_file()
    {
        var s = Open();
        // JSON has no number for NaN. The entry is left out of the file with a log line naming the
        // key; written raw, it would make the whole file unreadable and cost "kept" as well.
        s.SetFloat("nan", float.NaN);
        s.SetInt("kept", 1);
        s.Save();
        Assert.True(float.IsNaN(s.GetFloat("nan")));
        Assert.True(_log.Contains("'nan'"));

        var r = Open();
        Assert.Equal(1, r.GetInt("kept"));
        Assert.False(r.HasKey("nan"));
        // No copy set aside means the file was read as good JSON.
        Assert.Empty(CorruptCopies());
    }

    // --- writing --------------------------------------------------------------------------------

    [Fact]
    public void Save_keeps_the_previous_file_as_backup_and_leaves_no_temp()
    {
        var s = Open();
        s.SetInt("coins", 100);
        s.Save();
        Assert.False(File.Exists(Backup)); // nothing earlier to keep
        // The exact text is held so that the backup can be compared with the whole earlier file,
        // not just with one value.
        string first = File.ReadAllText(Prefs);

        s.SetInt("coins", 600);
        s.Save();

        Assert.Equal(first, File.ReadAllText(Backup));
        Assert.Contains("600", File.ReadAllText(Prefs));
        // The new content goes through a temporary file, which must be gone once the save is
        // complete.
        Assert.Empty(Directory.GetFiles(_dir, "*" + KeyValueStore.TempSuffix));
        Assert.Equal(600, Open().GetInt("coins"));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        // The backup serves as a write counter here: the first write makes only prefs.json, and a
        // backup appears with the second.
        var s = Open();
        s.Save();
        Assert.False(File.Exists(Prefs)); // a fresh store with nothing set writes nothing

        s.SetInt("a", 1);
        s.SetFloat("f", 0.5f);
        s.Save();
        Assert.True(File.Exists(Prefs));

        // Setting the same values again, or deleting what is not there, is no change.
        s.SetInt("a", 1);
        s.SetFloat("f", 0.5f);
        s.DeleteKey("missing");
        Assert.False(s.HasUnsavedChanges);
        s.Save();
        Assert.False(File.Exists(Backup)); // a second write would have made one

        // Removing a key that exists is a change, so this save does write, and the backup appears.
        s.DeleteKey("a");
        Assert.True(s.HasUnsavedChanges);
        s.Save();
        Assert.True(File.Exists(Backup));
        Assert.False(Open().HasKey("a"));
    }

    [Fact]
    public void Missing_data_directory_is_created()
    {
        // Two missing levels on top of the missing base directory. The constructor makes them,
        // before anything is saved.
        string nested = Path.Combine(_dir, "a", "b");
        var s = new KeyValueStore(nested, _log);
        Assert.True(Directory.Exists(nested));
        s.SetString("k", "v");
        s.Save();
        Assert.Equal("v", new KeyValueStore(nested, _log).GetString("k"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Unwritable_data_directory_logs_and_keeps_values_in_memory()
    {
        // A regular file where the directory should be: even root cannot create a directory under it.
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "not a directory");
        var s = new KeyValueStore(Path.Combine(blocker, "silkhop"), _log);
        // The constructor reports the failure but does not throw, so the game can run on with
        // values in memory.
        Assert.True(_log.ErrorCount > 0);

        s.SetInt("coins", 5);
        // Neither call throws. The second failure adds no second line, which Assert.Single checks
        // below, and the value stays readable and marked as unsaved.
        s.Save();
        s.Save();
        Assert.Equal(5, s.GetInt("coins"));
        Assert.True(s.HasUnsavedChanges);
        // The system's reason ends in a full stop of its own; the sentence around it does not double it.
        string line = Assert.Single(_log.Lines(), l => l.StartsWith("Could not save preferences", StringComparison.Ordinal));
        Assert.DoesNotContain("..", line);
        Assert.DoesNotContain(".:", string.Join("\n", _log.Lines()));
    }

    [Fact]
    public void Failed_write_leaves_the_stored_file_intact_and_retries_later()
    {
        var s = Open();
        s.SetInt("coins", 1);
        s.Save();
        string before = File.ReadAllText(Prefs);

        // The data directory turns into a file under the running game: every write fails.
        string moved = _dir + ".away";
        // The files survive under another name, so the test can later show that the failed saves
        // did not touch them.
        Directory.Move(_dir, moved);
        File.WriteAllText(_dir, "in the way");
        try
        {
            s.SetInt("coins", 2);
            s.Save();
            s.Save();
            Assert.Equal(1, _log.ErrorCount);               // one line for the run of failures
            Assert.True(_log.Contains("Could not save preferences"));
            Assert.True(s.HasUnsavedChanges);
            Assert.Contains(_dir, s.SaveProblem);           // the player is told which folder
        }
        finally
        {
            // The file has to go first, because Directory.Move needs a free destination. Doing
            // this in finally also lets Dispose remove the real directory when an assertion fails.
            File.Delete(_dir);
            Directory.Move(moved, _dir);
        }
        Assert.Equal(before, File.ReadAllText(Prefs));
        // The same store tries again because its change is still marked as unsaved. Success clears
        // SaveProblem and logs that saving works again.
        s.Save();
        Assert.Null(s.SaveProblem);
        Assert.Equal(2, Open().GetInt("coins"));
        Assert.True(_log.Contains("saved to"));
    }

    [Theory]
    [InlineData(KeyValueStore.FileName)]
    [InlineData(KeyValueStore.FileName + KeyValueStore.BackupSuffix)]
    public void A_directory_where_a_stored_file_goes_is_moved_aside_and_saves_work(string name)
    {
        var s = Open(() => new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc));
        s.SetInt("coins", 1);
        s.Save();
        string blocker = Path.Combine(_dir, name);
        // After one save prefs.json exists and must make room for the directory, while the backup
        // does not exist yet.
        if (File.Exists(blocker)) File.Delete(blocker);
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));
        File.WriteAllText(Path.Combine(blocker, "inside", "keep.txt"), "kept");

        // At the next save of the running store, and again at the next start.
        s.SetInt("coins", 2);
        s.Save();
        s.SetInt("coins", 3);
        s.Save();
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(3, Open().GetInt("coins"));
        // The directory was in the way once, so two saves log one error.
        Assert.Equal(1, _log.ErrorCount);
        // The directory is moved whole, under the stamp of the running store's clock, so what the
        // player kept inside is still there.
        string aside = Path.Combine(_dir, name + KeyValueStore.CorruptInfix + "20261225T100000Z");
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside", "keep.txt")));

        if (File.Exists(blocker)) File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // A later hour gives this second directory a name of its own, apart from the one set aside
        // at 10:00.
        var r = Open(() => new DateTime(2026, 12, 25, 11, 0, 0, DateTimeKind.Utc));
        r.SetInt("coins", 4);
        r.Save();
        Assert.Equal(4, Open().GetInt("coins"));
        Assert.False(Directory.Exists(blocker));
        // One more error on the shared log, for the second directory.
        Assert.Equal(2, _log.ErrorCount);
    }

    // --- damaged files --------------------------------------------------------------------------

    public static TheoryData<string, string> BadFiles => new()
    {
        { "garbage", "\u0001\u0002 this is not json at all \u00ff" },
        { "truncated", "{\n  \"coins\": 600,\n  \"GameData\": \"{\\\"User\\\":" },
        { "array", "[1, 2, 3]" },
        { "string", "\"just a string\"" },
        { "empty", "" },
        { "blank", "  \n\t " },
        { "two objects", "{\"a\":1}{\"b\":2}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Corrupt_file_is_moved_aside_and_the_backup_is_used(string what, string content)
    {
        // A good history: the backup is the save before the last one.
        var s = Open();
        // The first save holds 100 and the second 600, which leaves 100 in the backup. Only
        // prefs.json is damaged afterwards, so 100 is the value to expect and 600 is lost.
        s.SetInt("coins", 100);
        s.SetString("name", "Hero");
        s.Save();
        s.SetInt("coins", 600);
        s.Save();
        File.WriteAllText(Prefs, content);

        var r = Open(() => new DateTime(2024, 12, 18, 23, 50, 7, DateTimeKind.Utc));

        Assert.Equal(100, r.GetInt("coins"));
        Assert.Equal("Hero", r.GetString("name"));
        // The stamp is the clock's UTC time: 2024-12-18 23:50:07 becomes 20241218T235007Z.
        Assert.Equal(new[] { "prefs.json.corrupt-20241218T235007Z" }, CorruptCopies());
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, "prefs.json.corrupt-20241218T235007Z")));
        // The bad file was moved, not copied, so the next save finds its place free.
        Assert.False(File.Exists(Prefs));
        // The second argument names the case when the assertion fails.
        Assert.True(_log.Contains("could not be read"), what);
        Assert.True(_log.Contains("moved aside as prefs.json.corrupt-20241218T235007Z"), what);
        Assert.True(_log.Contains("Restored 2 preferences from the backup"), what);

        // The restored values are written back as a good prefs.json at the next save.
        Assert.True(r.HasUnsavedChanges);
        r.Save();
        Assert.Equal(100, Open().GetInt("coins"));
        // Still the one copy: the save and the new start found nothing more to set aside.
        Assert.Single(CorruptCopies());
    }

    [Fact]
    public void Both_files_corrupt_gives_defaults_and_keeps_both_copies()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Prefs, "{\"coins\": 6");
        // Good JSON, but not an object at the top, so it counts as unreadable just like the
        // cut-off text above.
        File.WriteAllText(Backup, "[]");

        var r = Open(() => new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        Assert.Equal(0, r.Count);
        Assert.Equal(-1, r.GetInt("coins", -1));
        Assert.Equal(new[] { "prefs.json.corrupt-20250102T030405Z" }, CorruptCopies());
        Assert.Equal(new[] { "prefs.json.bak.corrupt-20250102T030405Z" }, CorruptCopies("prefs.json.bak" + KeyValueStore.CorruptInfix));
        Assert.True(_log.Contains("could not be read either"));
        Assert.True(_log.Contains("Starting with defaults"));
        Assert.Equal(0, _log.ErrorCount); // recovered, not failed

        r.SetInt("coins", 1);
        r.Save();
        Assert.Equal(1, Open().GetInt("coins"));
    }

    [Fact]
    public void Corrupt_file_without_backup_gives_defaults()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Prefs, "nonsense");
        // This store runs on the real clock, so only the number of copies can be checked, not the
        // name.
        var r = Open();
        Assert.Equal(0, r.Count);
        Assert.Single(CorruptCopies());
        Assert.True(_log.Contains("no backup"));
    }

    [Fact]
    public void An_earlier_corrupt_copy_is_never_overwritten()
    {
        // The same second for both starts forces a clash of names, which the store settles by
        // adding "-2" to the second.
        var stamp = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Prefs, "first bad");
        // The result is not needed: the constructor reads the file and moves it aside, so the next
        // write creates a new prefs.json.
        Open(() => stamp);
        File.WriteAllText(Prefs, "second bad");
        Open(() => stamp);

        var copies = CorruptCopies();
        Assert.Equal(new[] { "prefs.json.corrupt-20250601T120000Z", "prefs.json.corrupt-20250601T120000Z-2" }, copies);
        Assert.Equal("first bad", File.ReadAllText(Path.Combine(_dir, copies[0])));
        Assert.Equal("second bad", File.ReadAllText(Path.Combine(_dir, copies[1])));
    }

    [Fact]
    public void Missing_file_with_a_backup_restores_the_backup()
    {
        // What a save cut off between keeping the backup and renaming the new file in would leave.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Backup, "{\"Level\": 7}");
        var r = Open();
        Assert.Equal(7, r.GetInt("Level"));
        Assert.True(_log.Contains("missing but a backup exists"));
        // A missing file is not a damaged one, so there is nothing to set aside.
        Assert.Empty(CorruptCopies());
    }

    [Fact]
    public void Entries_the_store_cannot_hold_are_kept_as_text_and_the_file_is_kept_aside()
    {
        Directory.CreateDirectory(_dir);
        // Starts with a byte order mark, which the reader must accept. 99999999999 is above
        // int.MaxValue (2147483647) and 1e999 is beyond a float, so both are kept as text; 2E3 has
        // an exponent and is read as the float 2000.
        const string content = "\uFEFF{\"a\":1,\"arr\":[1, 2],\"yes\":true,\"nil\":null,\"s\":\"x\",\"f\":1.5,\"obj\":{\"x\":1},"
            + "\"huge\":99999999999,\"inf\":1e999,\"exp\":2E3}";
        File.WriteAllText(Prefs, content);

        var r = Open(() => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        Assert.Equal(1, r.GetInt("a"));
        Assert.Equal("x", r.GetString("s"));
        Assert.Equal(1.5f, r.GetFloat("f"));
        Assert.Equal(2000f, r.GetFloat("exp"));
        foreach (var (key, text) in new[] { ("arr", "[1, 2]"), ("yes", "true"), ("obj", "{\"x\":1}"), ("huge", "99999999999"), ("inf", "1e999") })
        {
            // The text is the entry as it stood in the file, space included: "[1, 2]" rather than
            // "[1,2]".
            Assert.Equal(text, r.GetString(key));
            Assert.Equal(-1, r.GetInt(key, -1));
            Assert.True(_log.Contains($"Preference '{key}'"), key);
        }
        // A null has no text worth keeping, so the key is dropped, but the log still names it.
        Assert.False(r.HasKey("nil"));
        Assert.True(_log.Contains("Preference 'nil'"));
        // The file as it was is kept before any save rewrites the entries as text.
        Assert.Equal(new[] { "prefs.json.corrupt-20260102T030405Z" }, CorruptCopies());
        // Compared as bytes because ReadAllText would strip the byte order mark and hide its loss.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(Path.Combine(_dir, CorruptCopies()[0])));
        // Unlike a corrupt file, this one is copied and stays in place, as its other entries are
        // good.
        Assert.True(File.Exists(Prefs));
        r.SetInt("a", 2);
        r.Save();
        // After the save the array is an ordinary JSON string in the file, and it reads back as
        // the same text.
        Assert.Equal("[1, 2]", Open().GetString("arr"));
    }

    [Fact]
    public void A_value_or_a_file_beyond_any_the_game_writes_is_set_aside_and_the_rest_kept()
    {
        Directory.CreateDirectory(_dir);
        // One character over the limit, used once as a value and once as a key. Each is refused on
        // its own, hence two log lines below, while "coins" and "name" on either side survive.
        string huge = new('x', KeyValueStore.MaxValueChars + 1);
        File.WriteAllText(Prefs, $"{{\"coins\":5,\"huge\":\"{huge}\",\"{huge}\":1,\"name\":\"Mika\"}}");
        var s = Open(() => new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc));
        Assert.Equal((5, "Mika"), (s.GetInt("coins"), s.GetString("name")));
        Assert.False(s.HasKey("huge"));
        Assert.Equal(2, _log.Lines().Count(l => l.Contains("was set aside: longer than 64 KB")));
        Assert.Contains(huge, File.ReadAllText(Path.Combine(_dir, CorruptCopies().Single())));   // kept, not lost

        // A whole file larger than a store can be is not read at all: the backup is used.
        File.WriteAllText(Backup, "{\"coins\":4}");
        // The padding alone fills MaxFileBytes, and the ten characters of {"pad":""} around it
        // take the file over the limit. It is good JSON, so only its size can be the reason to
        // refuse it.
        File.WriteAllText(Prefs, "{\"pad\":\"" + new string('y', KeyValueStore.MaxFileBytes) + "\"}");
        var r = Open(() => new DateTime(2026, 12, 25, 11, 0, 0, DateTimeKind.Utc));
        Assert.Equal(4, r.GetInt("coins"));
        Assert.True(_log.Contains("larger than a store of 1024 KB can be"));
        Assert.True(File.Exists(Path.Combine(_dir, KeyValueStore.FileName + KeyValueStore.CorruptInfix + "20261225T110000Z")));
    }

    [Fact]
    public void A_pipe_or_a_device_where_the_file_goes_is_never_read()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dir);
        // Waits for the command to end, so the pipe is in place before the store opens.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", Prefs)) mk.WaitForExit();
        File.WriteAllText(Backup, "{\"coins\":4}");
        var s = Open();                                     // would wait for a writer for ever
        Assert.Equal(4, s.GetInt("coins"));
        Assert.True(_log.Contains("it is a pipe, not a plain file"));
    }

    [Fact]
    public void A_record_stored_as_an_object_is_still_read_as_the_record_text()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Prefs, "{\"GameData\":{\"User\":{\"Money\":300,\"Level\":4}}}");
        var r = Open();
        // GetString gives the object's JSON text, which parses again as the record.
        using var doc = JsonDocument.Parse(r.GetString("GameData"));
        Assert.Equal(300, doc.RootElement.GetProperty("User").GetProperty("Money").GetInt32());
        // An object is not a kind the store writes, so the file as found is kept aside here too.
        Assert.Single(CorruptCopies());
    }

    // --- the facade and the quit path -----------------------------------------------------------

    [Fact]
    public void PlayerPrefs_reach_the_world_store_and_quit_saves_them()
    {
        // PlayerPrefs is static and reaches the store of the current world, so it needs a live
        // TestWorld. Nothing calls Save in this block: the second world can only see the values if
        // Quit wrote them.
        using (var t = new TestWorld(_dir))
        {
            PlayerPrefs.SetFloat("revenueAdbanner", 0.08f);
            PlayerPrefs.SetString("time_login_check_revbanner", "12/18/2024 23:50:00");
            Assert.True(PlayerPrefs.HasKey("revenueAdbanner"));
            Assert.Same(t.World.Prefs, World.Current.Prefs);
            t.World.Quit();
        }
        using (new TestWorld(_dir))
        {
            Assert.Equal(0.08f, PlayerPrefs.GetFloat("revenueAdbanner"));
            Assert.Equal("12/18/2024 23:50:00", PlayerPrefs.GetString("time_login_check_revbanner"));
            PlayerPrefs.DeleteKey("revenueAdbanner");
            // This block doesn't quit, so it saves the deletion itself.
            PlayerPrefs.Save();
        }
        Assert.False(Open().HasKey("revenueAdbanner"));
    }
}
