/*
 * Checks how GameDataJson turns a GameData record into text and back, and how Database.LoadData
 * treats stored text it can't read. Most tests call the JSON code directly and need no engine;
 * only the corrupt-record test creates a World, because it goes through Prefs and the log. The
 * exact text matters as well as the values, so the first tests pin member order, number form and
 * date form before the later ones rely on Write and Read together.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

public class GameDataTests
{
    static World NewWorld() => World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });

    [Fact]
    public void Default_record_has_the_exact_form()
    {
        var d = new GameData();
        // AddTicks counts units of 100 ns, so 1,230,000 ticks are 0.123 s, the fraction expected
        // as ".123" below.
        d.User.LastTimeLogOut = new DateTime(2026, 12, 22, 21, 53, 10, DateTimeKind.Local).AddTicks(1_230_000);
        string json = GameDataJson.Write(d);
        // The offset at the end depends on the time zone of the machine, so the formatted date is
        // spliced into the expected text and its form is checked separately by pattern.
        string date = GameDataJson.FormatLocalTime(d.User.LastTimeLogOut);
        Assert.Equal(
            "{\"User\":{\"Money\":0,\"Level\":1,\"Name\":\"Player\",\"playTime\":0.0,\"SessionPlayed\":0," +
            "\"LastTimeLogOut\":\"" + date + "\",\"CurrentSkin\":0,\"SkinStatus\":[1,-1,-1,-1,-1,-1],\"AdsRequire\":[0,-1,-1,-1,-1,-1]}," +
            "\"Setting\":{\"Sound\":1,\"Haptic\":1,\"HighPerformance\":1,\"EnablePN\":false,\"RequestedPN\":false,\"AndroidPNIndexes\":{}}}",
            json);
        Assert.Matches(@"^2026-12-22T21:53:10\.123[+-]\d\d:\d\d$", date);
    }

    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(12f, "12.0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1e20f, "1E+20")]
    public void Play_time_always_reads_as_a_float(float v, string text) => Assert.Equal(text, GameDataJson.FormatFloat(v));

    [Fact]
    public void Whole_seconds_have_no_fraction_point()
    {
        var t = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        Assert.Matches(@"^2026-01-02T03:04:05[+-]\d\d:\d\d$", GameDataJson.FormatLocalTime(t));
    }

    [Fact]
    public void Round_trip_keeps_every_field()
    {
        var d = new GameData();
        d.User.Money = 1234; d.User.Level = 17; d.User.playTime = 61.25f; d.User.CurrentSkin = DAVERU_SKIN.Iron;
        d.User.SkinStatus = new[] { 0, -1, 1, -1, -1, 0 }; d.User.AdsRequire = new[] { 0, 2, 0, 3, 4, 5 };
        d.Setting.Sound = 0; d.Setting.EnablePN = true; d.Setting.AndroidPNIndexes[PushNotificationType.REMIND_COMEBACK] = 7;
        var back = GameDataJson.Read(GameDataJson.Write(d));
        // Comparing the two written texts covers every written member at once, arrays included,
        // without an equality method on GameData.
        Assert.Equal(GameDataJson.Write(d), GameDataJson.Write(back));
        Assert.Equal(7, back.Setting.AndroidPNIndexes[PushNotificationType.REMIND_COMEBACK]);
        Assert.Equal(DAVERU_SKIN.Iron, back.User.CurrentSkin);
    }

    [Fact]
    public void Reading_is_tolerant_of_missing_and_unknown_members_and_other_offsets()
    {
        // 10:00:00.5 at +09:00 is 01:00:00.5 UTC, which the test converts to local time for the
        // comparison. "Extra", "Later" and the unknown notification name must not make the read
        // fail.
        string json = "{\"User\":{\"Money\":50,\"Level\":3,\"Extra\":[1,2],\"LastTimeLogOut\":\"2026-06-01T10:00:00.5+09:00\"}," +
                      "\"Setting\":{\"Sound\":0,\"AndroidPNIndexes\":{\"REMIND_COMEBACK\":4,\"SOMETHING_NEW\":9}},\"Later\":true}";
        var d = GameDataJson.Read(json);
        Assert.Equal(50, d.User.Money);
        // AdsRequire is absent from the text, so it keeps the default array instead of becoming
        // null or empty.
        Assert.Equal(new[] { 0, -1, -1, -1, -1, -1 }, d.User.AdsRequire);
        Assert.Equal("Player", d.User.Name);
        Assert.Equal(0, d.Setting.Sound);
        // SOMETHING_NEW matches no notification type and is dropped, which leaves just
        // REMIND_COMEBACK.
        Assert.Single(d.Setting.AndroidPNIndexes);
        var expected = new DateTimeOffset(2026, 6, 1, 1, 0, 0, 500, TimeSpan.Zero).LocalDateTime;
        Assert.Equal(expected, d.User.LastTimeLogOut);
        Assert.Equal(DateTimeKind.Local, d.User.LastTimeLogOut.Kind);
    }

    // Texts that are no record at all; a record with unusable members is repaired (RecordRepairTests).
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"User\":{\"Money\":\"broken\"")]
    [InlineData("[1,2,3]")]
    [InlineData("\"GameData\"")]
    [InlineData("")]
    public void Invalid_records_are_refused_with_a_reason(string json)
    {
        // Assert.Throws matches the exact type, so an exception of the JSON parser escaping from
        // Read would fail this test.
        var e = Assert.Throws<FormatException>(() => GameDataJson.Read(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Skin_arrays_of_another_length_are_fitted_to_six_skins()
    {
        var d = GameDataJson.Read("{\"User\":{\"SkinStatus\":[0,1],\"AdsRequire\":[0,1,2,3,4,5,6,7]}}");
        Assert.Equal(new[] { 0, 1, -1, -1, -1, -1 }, d.User.SkinStatus);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, d.User.AdsRequire);
    }

    [Fact]
    public void Corrupt_stored_record_is_kept_aside_and_reported()
    {
        using var w = NewWorld();
        // The text breaks off before its closing braces, so it can't be parsed and there is
        // nothing to repair member by member.
        w.Prefs.SetString(Database.Key, "{\"User\":{\"Money\":\"broken\"");
        Assert.Null(Database.LoadData());
        Assert.False(w.Prefs.HasKey(Database.Key));
        Assert.True(w.Log.Contains("could not be read"));
        // The bad text is still in the store under a key of its own.
        var line = w.Log.Lines().First(l => l.Contains("kept as"));
        // The log line puts the backup key between single quotes, so splitting at the quote leaves
        // the key at index 1.
        string key = line.Split('\'')[1];
        Assert.Equal("{\"User\":{\"Money\":\"broken\"", w.Prefs.GetString(key));
    }
}
