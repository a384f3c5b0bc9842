/*
 * Checks that a recorded run can be replayed to the same ending, that a changed or malformed
 * recording is refused with the right status, and that the monkey plays only through injected
 * input. Runs go through the fixture's Run, which calls the whole program in-process with a home
 * inside the temporary folder. A recording is lines of JSON: a head with the starting conditions,
 * then input events by frame, then an end line with the final record and events. Replays compare
 * their own ending with that last line.
 */
using System.Text.Json.Nodes;
using Silkhop.Autoplay;
using Silkhop.Desktop;
using Silkhop.Engine;

namespace Silkhop.Game.Tests;

/// <summary>Recorded runs played back, the monkey tester, and what a bad recording gets.</summary>
public sealed class ReplayTests() : ProgramFixture("silkhop-replay-test-")
{
    /// <summary>A few levels of autoplay (4,000 frames at seed 3), recorded.</summary>
    string RecordThreeLevels(string name, string dataDir)
    {
        // Frames and seed are fixed, so two recordings match only if their data directories also
        // start out alike. The error output is shown when the run fails.
        var (code, _, err) = Run("--headless", "--autoplay", "--frames", "4000", "--seed", "3", "--data-dir", dataDir, "--record", P(name));
        Assert.True(code == 0, err);
        return P(name);
    }

    /// <summary>
    /// The end line is the last one and carries the expected record and analytics events, so tests
    /// can read the outcome without replaying.
    /// </summary>
    static JsonObject EndOf(string recording) => (JsonObject)JsonNode.Parse(File.ReadLines(recording).Last())!;

    [Fact]
    public void A_recorded_run_replays_to_the_same_record_and_the_same_analytics_events()
    {
        string rec = RecordThreeLevels("three.rec", P("played"));
        var end = EndOf(rec);
        int level = (int)end["record"]!["User"]!["Level"]!;
        Assert.InRange(level, 3, 12);                                   // a few levels were passed
        // Money follows the level at 100 for each pass, so a run that ended at level 4 holds 300.
        Assert.Equal(100 * (level - 1), (int)end["record"]!["User"]!["Money"]!);
        Assert.Contains(end["events"]!.AsArray(), e => (string?)e!["event"] == "level_pass");

        // The replay gets an empty directory of its own, so the recorded ending cannot come from
        // files the first run left.
        var (code, stdout, err) = Run("--headless", "--replay", rec, "--data-dir", P("replayed"));
        Assert.True(code == 0, stdout + err);
        Assert.Contains("replay: the run ended as recorded", stdout);
        Assert.Contains("Level Pass", err);
    }

    [Fact]
    public void The_same_seed_and_input_repeat_the_whole_analytics_stream_and_record()
    {
        var first = EndOf(RecordThreeLevels("a.rec", P("a")));
        var second = EndOf(RecordThreeLevels("b.rec", P("b")));
        // Comparing the text covers key order, event order and every value at once.
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
        Assert.True(first["events"]!.AsArray().Count > 10);
    }

    [Fact]
    public void A_replay_that_goes_another_way_says_so_and_fails()
    {
        string rec = RecordThreeLevels("orig.rec", P("orig"));
        // Move every pointer event far into a corner: the bots' taps now miss.
        var lines = File.ReadAllLines(rec).Select(l =>
        {
            var o = JsonNode.Parse(l)!.AsObject();
            // Only pointer events have a position. The head and end lines pass unchanged, so the
            // replay still expects the ending of the untouched run.
            if (o.ContainsKey("x")) { o["x"] = 1; o["y"] = 1; }
            return o.ToJsonString();
        });
        File.WriteAllLines(P("moved.rec"), lines);
        var (code, stdout, _) = Run("--headless", "--replay", P("moved.rec"));
        // Status 1 means the recording was played but ended differently; one that cannot be read
        // gives 2.
        Assert.Equal(1, code);
        Assert.Contains("replay: the run did not end as recorded: the final record differs", stdout);
    }

    [Fact]
    public void A_replay_plays_in_a_directory_of_its_own_and_leaves_the_players_record_alone()
    {
        string rec = RecordThreeLevels("mine.rec", P("rec-data"));
        // With no --data-dir the program uses this folder, because the fixture answers
        // XDG_DATA_HOME with its home.
        string own = Path.Combine(P("home"), "silkhop");
        Directory.CreateDirectory(own);
        string prefs = Path.Combine(own, "prefs.json");
        File.WriteAllText(prefs, """{"GameData":"{\"User\":{\"Money\":4242,\"Level\":9}}"}""");
        var before = File.ReadAllBytes(prefs);
        var (code, stdout, err) = Run("--headless", "--replay", rec);
        Assert.True(code == 0, stdout + err);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        // The unchanged bytes alone would not reveal a new analytics or log file next to the
        // record, so the file names are checked too.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(own).Select(Path.GetFileName));
    }

    public static TheoryData<string, string, string> BadRecordings => new()
    {
        { "empty", "", "empty, not a recording" },
        { "not json", "hello there\n", "line 1: not JSON" },
        { "another format", """{"format":"something-else","version":1}""" + "\n", "line 1: not a Silkhop Life recording" },
        { "newer version", """{"format":"silkhop-replay","version":99,"seed":1,"offline":false,"autoFinish":true}""" + "\n", "line 1: recording version 99" },
        { "truncated", Head + """{"f":3,"e":"down","x":10,"y":10}""" + "\n", "truncated: the recording has no end line" },
        { "frames go backwards", Head + """{"f":9,"e":"down","x":1,"y":1}""" + "\n" + """{"f":3,"e":"up","x":1,"y":1}""" + "\n" + End, "line 3: frame 3 comes after frame 9" },
        { "unknown event", Head + """{"f":1,"e":"explode"}""" + "\n" + End, "line 2: unknown input event 'explode'" },
        { "unknown key", Head + """{"f":1,"e":"keydown","k":"../../etc"}""" + "\n" + End, "line 2: unknown key '../../etc'" },
        { "pointer far away", Head + """{"f":1,"e":"down","x":1e30,"y":5}""" + "\n" + End, "line 2: a pointer far off the screen" },
        { "negative seed", """{"format":"silkhop-replay","version":1,"seed":-4,"offline":false,"autoFinish":true}""" + "\n" + End, "line 1: 'seed' is missing or not a whole number" },
        { "input past the end", Head + """{"f":50,"e":"down","x":1,"y":1}""" + "\n" + """{"end":10,"record":{},"events":[]}""" + "\n", "line 3: input at frame 50 of a run of 10 frames" },
        { "text after the end", Head + End + "{}\n", "line 3: text after the end of the recording" },
        { "deep nesting", Head + new string('[', 5000) + "\n", "line 2: not JSON" },
        { "a key given twice", Head + """{"f":1,"f":2,"e":"down","x":1,"y":1}""" + "\n" + End, "line 2: a key is given twice" },
        { "an end no recording holds", Head + """{"end":2147483647,"record":{},"events":[]}""" + "\n", "line 2: 'end' is missing or not a whole number from 1 to 5184000" },
        { "a file it cannot start from", """{"format":"silkhop-replay","version":1,"seed":1,"offline":false,"autoFinish":true,"files":{"../../etc/passwd":"x"}}""" + "\n" + End, "line 1: files: '../../etc/passwd' is not a stored file" },
        { "an escape in an event", Head + "{\"f\":1,\"e\":\"\\u001b[2J\"}\n" + End, "line 2: unknown input event '\\e[2J'" },
    };

    /// <summary>
    /// Head and End are valid lines that bring their own line breaks, so a row built from them has
    /// just the fault it adds, at a line number that can be counted.
    /// </summary>
    const string Head = """{"format":"silkhop-replay","version":1,"seed":1,"level":null,"offline":false,"autoFinish":true,"args":[],"prefs":null}""" + "\n";
    const string End = """{"end":100,"record":{},"events":[]}""" + "\n";

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_bad_recording_gets_one_clear_line_and_exit_status_2(string what, string text, string message)
    {
        string path = P(what.Replace(' ', '-') + ".rec");
        File.WriteAllText(path, text);
        var (code, stdout, stderr) = Run("--headless", "--replay", path);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Only the beginning is compared, so the program may add detail after the message.
        Assert.StartsWith($"silkhop: cannot replay '{path}': {message}", lines[0]);
        Assert.False(Directory.Exists(Path.Combine(P("home"), "silkhop")), "a bad recording touched the player's data");
    }

    [Fact]
    public void A_replay_of_a_run_on_a_played_directory_ends_as_recorded()
    {
        // A first run leaves a record and a scheduled reminder behind; the second, recorded, starts from both.
        string played = P("played");
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "1500", "--seed", "4", "--data-dir", played).Code);
        Assert.True(File.Exists(Path.Combine(played, "notifications.json")));
        string rec = RecordThreeLevels("second.rec", played);
        var head = JsonNode.Parse(File.ReadLines(rec).First())!;
        // The head carries the files the run started from, which is what lets a replay begin from
        // the same state without that directory.
        Assert.NotNull(head["files"]!["notifications.json"]);

        // No data directory is given, so the earlier record and reminder can reach this replay
        // only through the recording.
        var (code, stdout, err) = Run("--headless", "--replay", rec);
        Assert.True(code == 0, stdout + err);
        Assert.Contains("replay: the run ended as recorded", stdout);
    }

    [Fact]
    public void Only_a_plain_file_is_read_as_a_recording()
    {
        var cases = new List<(string Path, string Said)> { (_dir, "a directory, not a recording") };
        if (OperatingSystem.IsLinux())
        {
            // Reading this device never reaches an end, so the kind of file has to be checked
            // before its content.
            cases.Add(("/dev/zero", "a device, not a recording"));
            // The pipe must exist before the case is tried, hence the wait for mkfifo.
            using (var mk = System.Diagnostics.Process.Start("mkfifo", P("pipe.rec"))) mk.WaitForExit();
            cases.Add((P("pipe.rec"), "a pipe, not a recording"));       // opening it would wait for a writer for ever
        }
        foreach (var (path, said) in cases)
        {
            var (code, stdout, err) = Run("--headless", "--replay", path);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            // The whole line is compared here, unlike the malformed recordings, where only its
            // start is.
            Assert.Equal($"silkhop: cannot replay '{path}': {said}", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    [Fact]
    public void A_recording_that_is_not_text_or_not_there_is_refused_too()
    {
        File.WriteAllBytes(P("binary.rec"), new byte[] { 0xFF, 0xFE, 0x00, 0x80, 0x81 });
        Assert.Equal(2, Run("--headless", "--replay", P("binary.rec")).Code);
        var (code, _, err) = Run("--headless", "--replay", P("missing.rec"));
        Assert.Equal(2, code);
        Assert.Contains("no such file", err);
    }

    /// <summary>
    /// The file x.rec does not exist, so these messages also show that conflicts are found before
    /// the recording is opened. The message comes first because the remaining values fill the
    /// params array.
    /// </summary>
    [Theory]
    [InlineData("option '--autoplay' cannot be used with '--replay': the recording decides it", "--replay", "x.rec", "--autoplay")]
    [InlineData("option '--seed' cannot be used with '--replay': the recording decides it", "--replay", "x.rec", "--seed", "4")]
    [InlineData("options '--autoplay' and '--monkey' cannot be used together", "--autoplay", "--monkey")]
    public void Options_that_contradict_each_other_exit_2(string message, params string[] args)
    {
        var (code, _, err) = Run(args.Prepend("--headless").ToArray());
        Assert.Equal(2, code);
        Assert.StartsWith($"silkhop: {message}\n", err.Replace("\r\n", "\n"));
    }

    // --- the monkey -----------------------------------------------------------------------------

    [Fact]
    public void The_monkey_acts_only_through_injected_input_at_a_persons_pace()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null, Seed = 7 });
        var seen = new List<(int Frame, InputEvent Event)>();
        // The observer notes the frame at which each input event arrives, and this list is what
        // the later checks on pace and position use.
        w.Input.Observer = e => seen.Add((w.Time.FrameCount, e));
        var monkey = new Monkey(7);
        // The monkey acts before the frame is stepped, so its input is waiting when that frame
        // runs. At 60 frames a second this covers 100 seconds of play.
        for (int i = 0; i < 6000; i++) { monkey.BeforeFrame(w); w.Frame(1f / 60f); }

        Assert.True(monkey.Taps > 20 && monkey.Drags > 5 && monkey.Holds > 2 && monkey.KeyPresses > 0,
            $"taps {monkey.Taps}, drags {monkey.Drags}, holds {monkey.Holds}, keys {monkey.KeyPresses}");
        var presses = seen.Where(s => s.Event.Kind == InputEventKind.PointerDown).Select(s => s.Frame).ToList();
        // A tap, a drag and a hold each begin with one press, so the monkey's own counts must add
        // up to the presses observed.
        Assert.Equal(monkey.Taps + monkey.Drags + monkey.Holds, presses.Count);
        // Zipping the list with itself shifted by one pairs neighbouring presses. Twelve frames
        // are 0.2 seconds: presses at frames 100 and 112 pass, 100 and 111 do not.
        Assert.All(presses.Zip(presses.Skip(1)), p => Assert.True(p.Second - p.First >= 12, "two presses closer than a person makes them"));
        // Key events are left out because their position says nothing about the screen.
        Assert.All(seen.Where(s => s.Event.Kind != InputEventKind.KeyDown && s.Event.Kind != InputEventKind.KeyUp),
            s => Assert.True(s.Event.Position.X >= 0 && s.Event.Position.X <= w.Screen.Width && s.Event.Position.Y >= 0 && s.Event.Position.Y <= w.Screen.Height));
        // Every press is let go (the last one may still be held when the run stops).
        Assert.InRange(seen.Count(s => s.Event.Kind == InputEventKind.PointerUp), presses.Count - 1, presses.Count);
    }

    [Fact]
    public void A_monkey_run_of_the_game_ends_normally_with_no_error()
    {
        var (code, stdout, err) = Run("--headless", "--monkey", "--frames", "9000", "--seed", "11", "--stats", "--data-dir", P("monkey"));
        Assert.True(code == 0, err);
        // The log marks each line with its level before the bracket, so this finds logged errors,
        // while the next check reads the count from the statistics.
        Assert.DoesNotContain(" error] ", err);
        Assert.Contains(" errors=0", stdout);
    }
}
