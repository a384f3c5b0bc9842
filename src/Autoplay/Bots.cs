namespace Silkhop.Autoplay;

/// <summary>Every bot of the game, in the order the director asks them.</summary>
public static class Bots
{
    public static BotDirector CreateDirector() => new BotDirector()
        .Add(new HighFiveBot());
}
