using Silkhop.Engine;

/// <summary>
/// The developers' keyboard short-cuts: space adds 1,000 coins, R puts one random skin on every
/// hero and records it as owned and in use. They hand out what players earn, so they are off
/// unless the run asks for them (SILKHOP_CHEATS=1 on the desktop).
/// </summary>
public sealed class DeveloperCheats
{
    public const string Variable = "SILKHOP_CHEATS";
    public const int Coins = 1000;

    public bool Enabled { get; init; }

    /// <summary>Whether the running world has the cheats switched on.</summary>
    public static bool On => World.HasCurrent && World.Current.Services.Get<DeveloperCheats>() is { Enabled: true };

    /// <summary>Switches the cheats on for <paramref name="world"/> when the variable reads exactly "1".</summary>
    public static void Configure(World world, Func<string, string?> env)
    {
        if (env(Variable) == "1") world.Services.Set(new DeveloperCheats { Enabled = true });
    }

    /// <summary>One frame's look at the keys; called by the game manager while the record is loaded.</summary>
    internal static void Poll(GameData data)
    {
        if (!On) return;
        if (Input.GetKeyDown(Key.Space)) data.User.AddMoney(Coins);
        if (Input.GetKeyDown(Key.R))
        {
            SkinManager.WearOnEveryHero((DAVERU_SKIN)Rng.Range(0, UserData.SkinCount));
            PopupShop.Instance?.UpdateShopButton();
        }
    }
}
