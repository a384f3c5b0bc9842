/*
 * Tests the balance report, which plays many tries of each level and sums up how often they are
 * won. Balance.Jobs lays out the tries with their seeds, a play function turns each into a
 * TryOutcome, and Balance.Run writes the table, page and charts from the results. The report tests
 * pass in Fake for the play function, so they are quick and their numbers are known beforehand.
 * Separate tests play a real level, trace a defeat to its code and check that charts can be drawn.
 */
using Silkhop.Desktop;
using Silkhop.Desktop.Reports;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Reports;

public class BalanceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("silkhop-balance-test-").FullName;

    public void Dispose() { try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } }

    /// <summary>
    /// With z at 1.96, z squared is about 3.84, so no wins in 10 gives an upper end of 3.84 / 13.84
    /// = 0.2775, and ten wins mirror it at 0.7225. No tries at all must give the full range and not
    /// divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(97, 100, 0.9154, 0.9897)]
    [InlineData(0, 0, 0.0, 1.0)]
    public void The_interval_is_wilsons_and_stays_inside_0_to_1(int wins, int n, double low, double high)
    {
        var (lo, hi) = Balance.Wilson(wins, n);
        Assert.Equal(low, lo, 3);
        Assert.Equal(high, hi, 3);
    }

    [Fact]
    public void Each_try_has_a_seed_of_its_own_fixed_by_the_runs_seed()
    {
        var a = Balance.Jobs(1, 45, 20, 7);
        // 45 levels with 20 tries each make 900 jobs.
        Assert.Equal(900, a.Count);
        Assert.Equal(a, Balance.Jobs(1, 45, 20, 7));
        // A repeated seed would play the same try twice and count it as two independent results.
        Assert.Equal(a.Count, a.Select(j => j.Seed).Distinct().Count());
        Assert.All(a, j => Assert.True(j.Seed >= 0));
        Assert.NotEqual(a.Select(j => j.Seed), Balance.Jobs(1, 45, 20, 8).Select(j => j.Seed));
        // A level's tries do not depend on which other levels the run plays.
        Assert.Equal(a.Where(j => j.Level == 9), Balance.Jobs(9, 9, 20, 7));
    }

    /// <summary>A made-up level set: level 2 always loses, level 3 wins one try in two, one try of level 1 never ends.</summary>
    static TryOutcome Fake(TryJob j) => j.Level switch
    {
        1 when j.Try == 3 => new TryOutcome(TryResult.Stalled, 240, "no end"),
        1 => new TryOutcome(TryResult.Win, 10 + j.Try, ""),
        2 => new TryOutcome(TryResult.Defeat, 5, "Hero.Hit > Controller.LevelFail"),
        _ => j.Try % 2 == 0 ? new TryOutcome(TryResult.Win, 20, "") : new TryOutcome(TryResult.Defeat, 8, "Clock, \"out\""),
    };

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Fake depends only on the level and try number, so differences between two reports can
        // come only from Balance itself.
        int code = Balance.Run(args, o, e, Fake);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_run_writes_the_table_the_page_and_the_charts_the_same_whatever_the_processes()
    {
        string one = Path.Combine(_dir, "one"), four = Path.Combine(_dir, "four");
        var (code, stdout, stderr) = Run("--levels", "1-3", "--tries", "4", "--seed", "5", "--out", one, "--jobs", "1");
        Assert.True(code == 0, stderr);
        // The second run also uses the equals form of the options, so both ways of writing them
        // must lead to the same settings.
        Assert.Equal(0, Run("--levels=1-3", "--tries=4", "--seed=5", "--out=" + four, "--jobs=4").Code);
        string csv = File.ReadAllText(Path.Combine(one, "balance.csv"));
        // Equal text shows that the rows are put in job order and not in the order in which tries
        // finish.
        Assert.Equal(csv, File.ReadAllText(Path.Combine(four, "balance.csv")));

        var lines = csv.TrimEnd('\n').Split('\n');
        Assert.Equal("level,minigame,pass,try,result,seconds,cause,seed", lines[0]);
        Assert.Equal(13, lines.Length);
        string Seed(int level, int t) => Balance.TrySeed(5, level, t).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Fake gives 10 + try seconds for a win on level 1, so try 1 reads 11.00 and its cause
        // stays empty. The scene list counts from 0, the levels from 1.
        Assert.Equal($"1,{GameManager.sceneList[0]},1,1,win,11.00,,{Seed(1, 1)}", lines[1]);
        Assert.Equal($"1,{GameManager.sceneList[0]},1,3,stalled,240.00,no end,{Seed(1, 3)}", lines[3]);
        Assert.Equal($"2,{GameManager.sceneList[1]},1,1,defeat,5.00,Hero.Hit > Controller.LevelFail,{Seed(2, 1)}", lines[5]);
        // A cause with a comma or quotes has to be quoted with its inner quotes doubled, or it
        // would spill into the seed column.
        Assert.Equal($"3,{GameManager.sceneList[2]},1,1,defeat,8.00,\"Clock, \"\"out\"\"\",{Seed(3, 1)}", lines[9]);

        // The summary: wins over tries with the interval.
        Assert.Contains("3/4", stdout.Split('\n').Single(l => l.TrimStart().StartsWith("1 ", StringComparison.Ordinal)));
        // This is level 2, with no wins in 4 tries: the upper end is 3.84 / 7.84, which rounds to
        // 49 %.
        Assert.Contains("0 % (0 % to 49 %)", stdout);
        Assert.Contains("12 tries of 3 levels", stdout);

        string html = File.ReadAllText(Path.Combine(one, "balance.html"));
        foreach (string png in new[] { "balance-winrate.png", "balance-times.png", "balance-causes.png" })
        {
            Assert.Contains($"<img src=\"{png}\"", html);
            var bytes = File.ReadAllBytes(Path.Combine(one, png));
            Assert.True(bytes.Length > 1000 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', png);
        }
        // The same cause must be escaped for HTML on the page, by other rules than in the table.
        Assert.Contains("Clock, &quot;out&quot;", html);
        Assert.Contains("class=\"low\"", html); // level 2 and 3 below one half
    }

    [Theory]
    [InlineData("option '--levels' needs a level or a range such as 1-45, not '5-2'", "--levels", "5-2")]
    [InlineData("option '--levels' needs a level or a range such as 1-45, not 'x'", "--levels=x")]
    [InlineData("option '--tries' needs a whole number from 1 to 2147483647, not '0'", "--tries", "0")]
    [InlineData("option '--seed' needs a whole number from 0 to 2147483647, not '-3'", "--seed=-3")]
    [InlineData("option '--out' needs a value", "--out")]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'extra'", "extra")]
    public void A_bad_balance_line_says_what_is_wrong_and_plays_nothing(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        // Empty output shows that the line was refused before any summary was made.
        Assert.Equal("", stdout);
        Assert.StartsWith($"silkhop balance: {message}\n", stderr.Replace("\r", ""));
    }

    [Fact]
    public void A_real_try_plays_the_level_from_a_fresh_record_to_its_end()
    {
        // Level 3 is short: the newcomer seals the tanks or runs out of time within a minute.
        var outcome = BalanceTry.Play(3, 11, Path.Combine(_dir, "try"), static _ => null);
        Assert.True(outcome.Result is TryResult.Win or TryResult.Defeat, outcome.ToString());
        Assert.InRange(outcome.Seconds, 1, 90);
        // The same level and seed in another empty directory must give an equal outcome, so the
        // directory has no part in the result.
        Assert.Equal(outcome, BalanceTry.Play(3, 11, Path.Combine(_dir, "again"), static _ => null));
        // The JSON form keeps seconds to two decimals, so the expected value is rounded before the
        // comparison.
        Assert.Equal(outcome with { Seconds = Math.Round(outcome.Seconds, 2) }, TryOutcome.FromJson(outcome.ToJson()));
        Assert.Null(TryOutcome.FromJson("not json"));
    }

    [Fact]
    public void A_traced_defeat_names_the_code_that_decided_it()
    {
        // The switch is static and shared with other tests, so its old value is put back in the
        // finally block even when a check fails.
        bool was = LevelEnd.TraceCauses;
        LevelEnd.TraceCauses = true;
        try
        {
            using var g = new GameTestWorld();
            g.Frames(30);
            var stage = SceneObject.FindObjectOfType<TestStage>()!;
            g.Tap(stage.loseButton!.GameObject);   // as a player does: the button calls the stage
            Assert.True(LevelEnd.Losses > 0);
            // The cause can be a chain of callers joined by arrows, as in Fake's level 2, so only
            // its last link is compared.
            Assert.EndsWith("TestStage.Lose", LevelEnd.DefeatCause);
        }
        finally { LevelEnd.TraceCauses = was; }
    }

    /// <summary>
    /// Problem returns null when drawing works and a reason otherwise, so a failure here explains
    /// why the report test cannot make its images.
    /// </summary>
    [Fact]
    public void The_charts_can_be_drawn_on_this_machine() => Assert.Null(Charts.Problem());
}
