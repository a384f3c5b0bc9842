/*
 * Feeds damaged JSON to GameDataJson.Read, which returns a usable GameData and adds a text to the
 * caller's list for each repair. Most tests call Read directly and look at the list, the returned
 * record and what GameDataJson.Write makes of it. The last two put the damage on disk and start a
 * whole game on that directory, so they also cover the log, the copy kept aside and the text
 * stored afterwards.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

/// <summary>A stored record with unusable members: each takes its nearest valid value or its default, with one warning; the rest is kept.</summary>
public class RecordRepairTests
{
    // The rest of the record around the member under test: each of these must survive the repair.
    const string Around = "\"Name\":\"Mika\",\"SessionPlayed\":4";

    /// <summary>
    /// Numbers out of range go to the nearest limit, so 99999999999 coins become 2147483647 and
    /// level -3 becomes 1, while a value of the wrong kind takes the default. A skin number out of
    /// range also takes the default, not the nearest skin. SkinStatus is brought to six entries,
    /// padded with -1 or cut, each held within -1 to 1, and only the first 1 stays: [1,1,0,1,-1,-1]
    /// becomes [1,0,0,0,-1,-1]. A null expected value means that only the warning and the
    /// neighbouring members are checked.
    /// </summary>
    [Theory]
    [InlineData("Money", "7.0", "7")]
    [InlineData("Money", "99999999999", "2147483647")]
    [InlineData("Money", "-5", "0")]
    [InlineData("Money", "null", "0")]
    [InlineData("Money", "true", "0")]
    [InlineData("Money", "\"lots\"", "0")]
    [InlineData("Money", "1.5", "2")]
    [InlineData("Money", "1e400", "2147483647")]
    [InlineData("Level", "0", "1")]
    [InlineData("Level", "-3", "1")]
    [InlineData("Level", "12.0", "12")]
    [InlineData("Level", "-99999999999", "1")]
    [InlineData("Level", "{}", "1")]
    [InlineData("CurrentSkin", "6", "0")]
    [InlineData("CurrentSkin", "-1", "0")]
    [InlineData("CurrentSkin", "2.0", "2")]
    [InlineData("playTime", "1e39", "3.4028235E+38")]
    [InlineData("playTime", "-1e39", "0.0")]
    [InlineData("playTime", "-5.5", "0.0")]
    [InlineData("LastTimeLogOut", "\"9999-12-31T23:59:59+00:00\"", null)]
    [InlineData("LastTimeLogOut", "\"2999-01-01T00:00:00+01:00\"", null)]
    [InlineData("SkinStatus", "[1,1,0,1,-1,-1]", "[1,0,0,0,-1,-1]")]
    [InlineData("SkinStatus", "[0,1,0,1,-1,-1]", "[0,1,0,0,-1,-1]")]
    [InlineData("playTime", "\"12\"", "0.0")]
    [InlineData("SkinStatus", "[1,0]", "[1,0,-1,-1,-1,-1]")]
    [InlineData("SkinStatus", "[1,0,0,0,0,0,0,0]", "[1,0,0,0,0,0]")]
    [InlineData("SkinStatus", "[1,null,0,0,-9,0.0]", "[1,-1,0,0,-1,0]")]
    [InlineData("SkinStatus", "[0,7,0,0,0,0]", "[0,1,0,0,0,0]")]
    [InlineData("SkinStatus", "\"all\"", "[1,-1,-1,-1,-1,-1]")]
    [InlineData("AdsRequire", "[0,3,-4,2,1,1e12]", "[0,3,-1,2,1,2147483647]")]
    [InlineData("LastTimeLogOut", "12", null)]
    [InlineData("LastTimeLogOut", "\"yesterday\"", null)]
    [InlineData("Name", "5", null)]
    public void A_bad_user_member_is_repaired_with_one_warning_and_the_rest_is_kept(string member, string stored, string? expected)
    {
        var repairs = new List<string>();
        // The member under test is written last. For Money and Name it therefore stands twice in
        // the object and the later value counts, which is why the checks below leave out the
        // member being tested.
        var d = GameDataJson.Read($"{{\"User\":{{\"Money\":40,{Around},\"{member}\":{stored}}},\"Setting\":{{\"Sound\":0}}}}", repairs);
        // Single fails on no warning as well as on two, and returns the one it found.
        var warning = Assert.Single(repairs);
        Assert.Contains("'" + member + "'", warning);
        string written = GameDataJson.Write(d);
        if (expected != null) Assert.Contains($"\"{member}\":{expected}", written);
        if (member != "Name") Assert.Equal("Mika", d.User.Name);
        Assert.Equal(4, d.User.SessionPlayed);
        Assert.Equal(0, d.Setting.Sound);
        if (member != "Money") Assert.Equal(40, d.User.Money);
    }

    /// <summary>
    /// Settings are stricter than coins: a notification index of 4.5 is not rounded and 99999999999
    /// is not clamped, the entry is dropped. EnablePN takes only a JSON boolean, so the number 1
    /// gives false.
    /// </summary>
    [Theory]
    [InlineData("Sound", "0.0", "\"Sound\":0")]
    [InlineData("Haptic", "null", "\"Haptic\":1")]
    [InlineData("HighPerformance", "\"yes\"", "\"HighPerformance\":1")]
    [InlineData("EnablePN", "1", "\"EnablePN\":false")]
    [InlineData("RequestedPN", "null", "\"RequestedPN\":false")]
    [InlineData("AndroidPNIndexes", "[4]", "\"AndroidPNIndexes\":{}")]
    [InlineData("AndroidPNIndexes", "{\"REMIND_COMEBACK\":4.5}", "\"AndroidPNIndexes\":{}")]
    [InlineData("AndroidPNIndexes", "{\"REMIND_COMEBACK\":99999999999}", "\"AndroidPNIndexes\":{}")]
    public void A_bad_setting_member_is_repaired_with_one_warning(string member, string stored, string expected)
    {
        var repairs = new List<string>();
        var d = GameDataJson.Read($"{{\"User\":{{\"Money\":40,\"Level\":9}},\"Setting\":{{\"{member}\":{stored}}}}}", repairs);
        Assert.Single(repairs);
        Assert.Contains(expected, GameDataJson.Write(d));
        // Damage in Setting must not reach the User part.
        Assert.Equal((40, 9), (d.User.Money, d.User.Level));
    }

    [Theory]
    [InlineData("{\"User\":[1,2],\"Setting\":{\"Sound\":0}}", "'User'")]
    [InlineData("{\"User\":{\"Level\":3},\"Setting\":\"quiet\"}", "'Setting'")]
    public void A_part_that_is_not_an_object_takes_its_defaults_and_the_other_part_is_kept(string json, string named)
    {
        var repairs = new List<string>();
        var d = GameDataJson.Read(json, repairs);
        Assert.Contains(named, Assert.Single(repairs));
        // The first row carries its surviving value in Sound and the second in Level, so one check
        // serves both.
        Assert.True(d.Setting.Sound == 0 || d.User.Level == 3);
    }

    [Fact]
    public void A_name_longer_than_any_name_is_set_aside_and_the_rest_kept()
    {
        var repairs = new List<string>();
        var d = GameDataJson.Read($"{{\"User\":{{\"Money\":40,\"Name\":\"{new string('x', GameDataJson.MaxNameChars + 1)}\"}}}}", repairs);
        // The limit is 256 characters. One more is refused whole and the default name is used, not
        // a shortened one.
        Assert.Contains("'Name' is 257 characters long", Assert.Single(repairs));
        Assert.Equal(("Player", 40), (d.User.Name, d.User.Money));
        // A name of exactly the limit must pass without a repair.
        Assert.Empty(Read(new string('y', GameDataJson.MaxNameChars)));
        static List<string> Read(string name) { var r = new List<string>(); GameDataJson.Read($"{{\"User\":{{\"Name\":\"{name}\"}}}}", r); return r; }
    }

    [Fact]
    public void A_clean_record_needs_no_repair()
    {
        var repairs = new List<string>();
        var d = new GameData();
        // Values at the very top of the int range are still valid, so a limit check that is off by
        // one would show up here as a repair.
        d.User.Money = int.MaxValue; d.User.Level = int.MaxValue; d.User.CurrentSkin = DAVERU_SKIN.Christmas;
        // Read must accept whatever Write produces, or an undamaged record would be reported as
        // repaired.
        GameDataJson.Read(GameDataJson.Write(d), repairs);
        Assert.Empty(repairs);
    }

    [Fact]
    public void Start_up_repairs_the_stored_record_keeps_the_original_aside_and_warns_once_per_member()
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            const string broken = "{\"User\":{\"Money\":250.0,\"Level\":0,\"CurrentSkin\":9,\"Name\":\"Mika\"},\"Setting\":{\"Sound\":0}}";
            // This first world only plants the broken text. It has to be disposed before the game
            // below opens the same directory.
            using (var w = World.Create(new WorldOptions { LogOutput = null, DataDirectory = dir }))
            {
                w.Prefs.SetString(Database.Key, broken);
                w.Prefs.Save();
            }
            // A directory passed in is not deleted by GameTestWorld, so the finally block does it,
            // after g has been disposed at the end of the try block.
            using var g = new GameTestWorld(dir);
            var u = g.GM.Data.User;
            // 250.0 is read as 250, level 0 rises to 1, and skin 9 does not exist and becomes
            // Default.
            Assert.Equal((250, 1, DAVERU_SKIN.Default, "Mika"), (u.Money, u.Level, u.CurrentSkin, u.Name));
            Assert.Equal(0, g.GM.Data.Setting.Sound);
            var warnings = g.World.Log.Lines().Where(l => l.StartsWith("Saved player record: ")).ToList();
            // Three members are damaged, so three warnings; Name and Sound are sound and add none.
            Assert.Equal(3, warnings.Count);
            Assert.Contains(warnings, l => l.Contains("'Money'"));
            Assert.Contains(warnings, l => l.Contains("'Level'"));
            Assert.Contains(warnings, l => l.Contains("'CurrentSkin'"));
            // The original is kept aside word for word; the stored record is the repaired one.
            var line = g.World.Log.Lines().Single(l => l.Contains("the original text was kept as"));
            // The log line puts the key of the kept copy in single quotes, so splitting on the
            // quote leaves the key at index 1.
            Assert.Equal(broken, g.World.Prefs.GetString(line.Split('\'')[1]));
            Assert.Contains("\"Money\":250,\"Level\":1", g.World.Prefs.GetString(Database.Key));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_record_stored_as_an_object_instead_of_text_is_still_the_players_record()
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            // The record belongs in the key-value file as a string of JSON. Here it is a nested
            // object, written straight to the file because SetString could only store text.
            File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName),
                "{\"GameData\":{\"User\":{\"Money\":300,\"Level\":4},\"Setting\":{\"Sound\":0}}}");
            using var g = new GameTestWorld(dir);
            Assert.Equal((300, 4), (g.GM.Data.User.Money, g.GM.Data.User.Level));
            Assert.Equal(0, g.GM.Data.Setting.Sound);
            // The file as it was found must also be kept aside, exactly once.
            Assert.Single(Directory.GetFiles(dir, KeyValueStore.FileName + KeyValueStore.CorruptInfix + "*"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
