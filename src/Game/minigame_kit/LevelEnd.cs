using Silkhop.Engine;

/// <summary>
/// Where a level reports how it ended: the victory screen with its coins, or the defeat screen.
/// Each level guards its own end once; the counts here (per world) let the bots and tests see what
/// the player was shown.
/// </summary>
public static class LevelEnd
{
    static WorldStamp _world;
    static int _wins, _losses;

    /// <summary>Victories reported in the current world.</summary>
    public static int Wins { get { Sync(); return _wins; } }
    /// <summary>Defeats reported in the current world.</summary>
    public static int Losses { get { Sync(); return _losses; } }

    public static void Win(int money = 100)
    {
        Sync();
        if (Practice.Active) { Practice.End(won: true); return; }
        _wins++;
        Log.Info("Level Pass");
        ShowVictory(money);
    }

    public static void Lose()
    {
        Sync();
        if (Practice.Active) { Practice.End(won: false); return; }
        _losses++;
        Log.Info("Level Fail");
        ShowDefeat();
    }

    static void Sync()
    {
        if (_world.IsNewWorld()) _wins = _losses = 0;
    }

    static void ShowVictory(int money) => VictoryScreen.Show(money);
    static void ShowDefeat() => DefeatScreen.Show();
}
