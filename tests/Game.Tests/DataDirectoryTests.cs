/*
 * Checks how the program treats its data directory, mostly from outside: Run takes command-line
 * arguments and hands back the exit code and both output streams, which the tests compare together
 * with a listing of the directory. The last test instead drives a GameTestWorld in this process,
 * because it has to pull the directory away while the game is running. Paths come from P, so a
 * test's data, recording and blocking file sit side by side without sharing a folder.
 */
using Silkhop.Desktop;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests;

/// <summary>The data directory as the whole program meets it: one game at a time, replays beside it, saves that fail.</summary>
public sealed class DataDirectoryTests() : ProgramFixture("silkhop-datadir-test-")
{
    /// <summary>
    /// Turns each entry into "name:write ticks:length" and sorts them, so two equal arrays mean
    /// nothing was added, removed, rewritten or resized at the top level. Folders count as length 0
    /// because FileInfo.Length throws for them.
    /// </summary>
    static string[] Listing(string dir) =>
        Directory.GetFileSystemEntries(dir).Select(f => Path.GetFileName(f) + ":" + new FileInfo(f).LastWriteTimeUtc.Ticks + ":" + (File.Exists(f) ? new FileInfo(f).Length : 0)).Order().ToArray();

    [Fact]
    public void A_second_game_on_a_directory_in_use_says_so_in_one_line_and_touches_nothing()
    {
        string data = P("data");
        // A normal run first, so that the directory has been used and the refusals below have
        // something to leave untouched.
        Assert.Equal(0, Run("--headless", "--frames", "30", "--data-dir", data).Code);
        var before = Listing(data);
        // The listing was read before the lock was taken, so the comparisons below would also show
        // anything that holding the lock leaves in the directory.
        Assert.Equal(DataDirectoryLock.Outcome.Taken, DataDirectoryLock.TryTake(data, out var running, out _));
        using (running)
        {
            foreach (var args in new[] { new[] { "--headless", "--frames", "30", "--data-dir", data }, new[] { "--headless", "--level", "9", "--data-dir", data } })
            {
                var (code, stdout, stderr) = Run(args);
                Assert.Equal(1, code);
                Assert.Equal("", stdout);
                // Dropping empty entries removes the piece after the final line break, so Single
                // really means one line of output.
                string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Equal($"silkhop: the game is already running with the data directory '{data}'; close it first, or pass another --data-dir", line);
                Assert.Equal(before, Listing(data));
            }
        }
        Assert.Equal(0, Run("--headless", "--frames", "30", "--data-dir", data).Code);   // free again once it ends
    }

    [Fact]
    public void A_replay_refuses_a_named_directory_that_holds_a_record_and_leaves_it_alone()
    {
        string rec = P("run.rec");
        // The recording uses its own data directory; the player's folder must hold nothing but the
        // hand-written prefs.json, the one file the message names.
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "1500", "--seed", "3", "--data-dir", P("recorded"), "--record", rec).Code);
        string player = P("player");
        Directory.CreateDirectory(player);
        File.WriteAllText(Path.Combine(player, "prefs.json"), """{"GameData":"{\"User\":{\"Money\":35100,\"Level\":352}}"}""");
        var before = Listing(player);

        var (code, stdout, stderr) = Run("--headless", "--replay", rec, "--data-dir", player);
        // A refused replay exits with 2, unlike the 1 of a directory in use or a failed save.
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"silkhop: cannot replay into '{player}': it already holds a player's stored files (prefs.json)", line);
        Assert.Equal(before, Listing(player));

        // A new directory is made where --data-dir says and kept for a look afterwards.
        var (ok, said, err) = Run("--headless", "--replay", rec, "--data-dir", P("fresh"));
        Assert.True(ok == 0, said + err);
        Assert.True(File.Exists(Path.Combine(P("fresh"), "prefs.json")));
    }

    [Fact]
    public void A_run_that_could_not_save_its_record_exits_1_and_says_where()
    {
        // A file stands where the parent folder should be, so the data directory cannot be
        // created, whatever rights the user running the test has.
        File.WriteAllText(P("blocker"), "a file where the folder goes");
        string data = Path.Combine(P("blocker"), "silkhop");
        var (code, _, stderr) = Run("--headless", "--frames", "30", "--data-dir", data);
        Assert.Equal(1, code);
        Assert.Contains($"silkhop: progress could not be saved: the folder {data} ", stderr);
        Assert.Contains("exit status 1", stderr);
    }

    [Fact]
    public void A_failing_save_shows_a_lasting_notice_naming_the_folder_and_is_tried_again()
    {
        using var g = new GameTestWorld();
        var notice = g.World.Objects.FindObjectOfType<SaveProblemNotice>()!;
        Assert.False(notice.Showing);

        // The data directory turns into a file under the running game.
        string away = g.DataDir + ".away";
        Directory.Move(g.DataDir, away);
        File.WriteAllText(g.DataDir, "in the way");
        try
        {
            g.GM.Data.User.AddMoney(500);
            Database.SaveData();
            // Two whole retry intervals and a second more: the notice must still be showing after
            // repeated failures, not only after the first.
            g.Seconds(SaveProblemNotice.RetrySeconds * 2 + 1);
            Assert.True(notice.Showing);
            Assert.StartsWith("Progress cannot be saved: ", notice.label!.Value);
            Assert.Contains(g.DataDir, notice.label.Value);
            Assert.True(g.World.Prefs.HasUnsavedChanges);
        }
        finally
        {
            // The file has to go first, since Directory.Move fails when the destination exists.
            File.Delete(g.DataDir);
            Directory.Move(away, g.DataDir);
        }
        // The retry finds the folder back without any other save: the coins are on disk, the notice gone.
        g.Seconds(SaveProblemNotice.RetrySeconds + 1);
        Assert.False(notice.Showing);
        Assert.False(g.World.Prefs.HasUnsavedChanges);
        // A second store reads the folder afresh, so the 500 coins must have come from disk and
        // not from the running world's memory.
        Assert.Equal(500, GameDataJson.Read(new KeyValueStore(g.DataDir, new EngineLog { Output = null }).GetString(Database.Key)).User.Money);
    }
}
