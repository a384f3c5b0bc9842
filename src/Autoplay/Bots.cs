namespace Silkhop.Autoplay;

/// <summary>Every bot of the game, in the order the director asks them.</summary>
public static class Bots
{
    /// <summary>The screens' bot first; it hands each level to the first level bot that plays its scene.</summary>
    public static BotDirector CreateDirector()
    {
        string? stop = Environment.GetEnvironmentVariable(TourBot.Variable);
        if (!string.IsNullOrEmpty(stop)) return new BotDirector().Add(new TourBot(stop));
        return new BotDirector().Add(new ScreenBot(LevelBots()));
    }

    /// <summary>One bot per level; a level's own bot goes before the placeholder's, which plays any placeholder stage.</summary>
    public static IBot[] LevelBots() => new IBot[]
    {
        new HighFiveBot(),
        new WebShootingBot(),
        new AutographBot(),
        new PlaceholderBot(),
    };
}
