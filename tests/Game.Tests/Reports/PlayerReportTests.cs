/*
 * Checks the player report from log files to finished page. Two tests share a hand-made pair of
 * logs: one checks the totals from PlayerReport.Read, the other runs the whole command through
 * PlayerReport.Run. A third gives Run bad arguments or an empty data directory, and the last loses
 * a level in a simulated game and reads back what the game logged. The expected totals are worked
 * out by hand from the fixture, so changing one of its lines can shift several.
 */
using Silkhop.Desktop.Reports;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Reports;

public class PlayerReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share this directory and
    /// cannot change each other's counts.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("silkhop-report-test-").FullName;
    string Data => Path.Combine(_dir, "data");
    /// <summary>
    /// Not created here: the report has to make it on success, and the argument test expects it to
    /// be absent after a failure.
    /// </summary>
    string Out => Path.Combine(_dir, "out");

    /// <summary>
    /// A file still held open makes the delete throw IOException; swallowing it keeps a cleanup
    /// problem from failing the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } }

    /// <summary>
    /// The second argument is the raw inside of the params object, quotes included, so a value can
    /// be a string or a bare number. Doubled braces print as one: E("x", "\"a\":1") ends in
    /// "params":{"a":1}}.
    /// </summary>
    static string E(string name, string ps) => $"{{\"time\":\"2027-01-03T10:00:00.000+00:00\",\"event\":\"{name}\",\"params\":{{{ps}}}}}";

    /// <summary>An older file rolled over and the current one, with lines a kill, a full disk or another program could leave.</summary>
    void WriteFixture()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllLines(Path.Combine(Data, "analytics.jsonl.1"), new[]
        {
            "{\"time\":\"2027-01-03T10:00:00.000+00:00\",\"property\":\"current_level\",\"value\":\"1\"}",
            E("level_pass", "\"level\":\"2\""),
            E("minigame_play_time", $"\"minigame\":\"{GameManager.sceneList[0]}\",\"minigamePlayTime\":\"40,5\""),   // a comma for the decimal point
            E("ad_impression_kestrune", "\"ad_format\":\"interstitial\",\"value\":0.012"),
            "{\"time\":\"2027-01-03T10:00:01.000+00:00\",\"event\":\"level_pa",                                        // cut short by a kill
        });
        File.WriteAllLines(Path.Combine(Data, "analytics.jsonl"), new[]
        {
            E("level_fail", $"\"level\":\"2\",\"minigame\":\"{GameManager.sceneList[1]}\""),
            E("level_fail", $"\"level\":\"2\",\"minigame\":\"{GameManager.sceneList[1]}\""),
            E("level_pass", "\"level\":\"3\""),
            E("minigame_play_time", $"\"minigame\":\"{GameManager.sceneList[1]}\",\"minigamePlayTime\":\"19.5\""),
            E("ad_impression_kestrune", "\"ad_format\":\"banner\",\"value\":0.0008"),
            E("ad_impression_kestrune", "\"ad_format\":\"interstitial\",\"value\":0.012"),
            E("gift_claim", "\"amount\":\"1000\""),
            E("session_time", "\"sessionTime\":\"120\""),
            "",
            "[1,2,3]",
            "{\"event\":\"level_pass\",\"params\":{\"level\":\"4\"}}",                                                 // no time
            E("level_pass", "\"level\":\"many\""),
            "\u0000\u0000\u0000",
        });
    }

    [Fact]
    public void The_funnel_adds_up_both_files_and_counts_the_lines_it_cannot_read()
    {
        WriteFixture();
        var f = PlayerReport.Read(Data);
        Assert.Equal(2, f.Files.Count);
        // The fixture has 5 + 13 = 18 lines, and the blank one is not counted. The 5 bad ones are
        // the cut-off line, the array, the event without a time, the level "many" and the NUL
        // characters.
        Assert.Equal(17, f.Lines);
        Assert.Equal(5, f.BadLines);
        Assert.Equal(3, f.HighestLevel);
        // A level_pass event carries the level reached, so the pass is credited to the one before:
        // "2" counts for level 1 and "3" for level 2, where both fails land too.
        Assert.Equal((1, 0), f.ByLevel[1]);
        Assert.Equal((1, 2), f.ByLevel[2]);
        var first = f.ByMiniGame[GameManager.sceneList[0].ToString()];
        var second = f.ByMiniGame[GameManager.sceneList[1].ToString()];
        // Passes, fails and seconds played; "40,5" has to come out as 40.5, not 405.
        Assert.Equal((1, 0, 40.5), first);
        Assert.Equal((1, 2, 19.5), second);
        Assert.Equal(GameManager.sceneList[0].ToString(), f.ByMiniGame.Keys.First()); // in the order of the cycle
        Assert.Equal(2, f.Adverts["interstitial"].Shown);
        Assert.Equal(0.024, f.Adverts["interstitial"].Revenue, 6);
        Assert.Equal(1, f.Adverts["banner"].Shown);
        Assert.Equal((1, 1000), (f.GiftClaims, f.GiftCoins));
        Assert.Equal((1, 120.0), (f.Sessions, f.SessionSeconds));
    }

    [Fact]
    public void The_report_reads_the_data_directory_and_writes_only_where_it_is_told()
    {
        WriteFixture();
        // Write times are kept as well as bytes, so even a rewrite with the same content would
        // show.
        var before = Directory.GetFiles(Data).ToDictionary(p => p, p => (File.ReadAllBytes(p), File.GetLastWriteTimeUtc(p)));
        var o = new StringWriter();
        var e = new StringWriter();
        int code = PlayerReport.Run(new[] { Data, "--out", Out }, o, e, static _ => null);
        Assert.True(code == 0, e.ToString());
        Assert.Contains("17 lines read from analytics.jsonl.1 and analytics.jsonl, 5 bad lines skipped", o.ToString());
        Assert.Contains("gift claims: 1 (1000 coins)", o.ToString());
        var after = Directory.GetFiles(Data);
        // GetFiles promises no order, so both lists are sorted; equality also rules out a new file
        // beside the logs.
        Assert.Equal(before.Keys.Order(), after.Order());
        foreach (var (path, (bytes, time)) in before)
        {
            Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.Equal(time, File.GetLastWriteTimeUtc(path));
        }
        string html = File.ReadAllText(Path.Combine(Out, "report.html"));
        foreach (string png in new[] { "report-levels.png", "report-minigames.png", "report-time.png", "report-adverts.png" })
        {
            Assert.Contains($"<img src=\"{png}\"", html);
            Assert.True(new FileInfo(Path.Combine(Out, png)).Length > 1000, png);
        }
    }

    /// <summary>
    /// Status 1 means nothing to read, 2 a bad command line. Attribute arguments must be constants,
    /// so "DATA" is swapped for the temporary path in the body.
    /// </summary>
    [Theory]
    [InlineData(1, "no analytics.jsonl in", "DATA")]
    [InlineData(2, "unknown option '--bogus'", "--bogus")]
    [InlineData(2, "unexpected argument 'b'", "a", "b")]
    [InlineData(2, "option '--out' needs a value", "--out")]
    public void Nothing_to_read_or_a_bad_line_says_so(int status, string message, params string[] args)
    {
        Directory.CreateDirectory(Data);
        var e = new StringWriter();
        int code = PlayerReport.Run(args.Select(a => a == "DATA" ? Data : a).ToList(), new StringWriter(), e, static _ => null);
        Assert.Equal(status, code);
        Assert.Contains(message, e.ToString());
        Assert.False(Directory.Exists(Out));
    }

    [Fact]
    public void A_defeat_in_the_game_reaches_the_report()
    {
        using var g = new GameTestWorld();
        g.Frames(30);
        var level = g.GM.Data.User.Level;
        SceneObject.FindObjectOfType<TestStage>()!.Lose();
        g.Seconds(2f);
        Assert.NotNull(DefeatScreen.Instance);
        var f = PlayerReport.Read(g.DataDir);
        Assert.Equal((0, 1), f.ByLevel[level]);
        Assert.Equal(1, f.ByMiniGame[GameManager.SceneForLevel(level).ToString()].Fails);
    }
}
