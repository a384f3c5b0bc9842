using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>Every bot of the game, in the order the director asks them.</summary>
public static class Bots
{
    /// <summary>
    /// The screens' bot first; it hands each level to the bot of its scene. With
    /// <paramref name="newcomer"/> every bot plays with that person's limits.
    /// </summary>
    public static BotDirector CreateDirector(Newcomer? newcomer = null)
    {
        string? stop = Environment.GetEnvironmentVariable(TourBot.Variable);
        if (!string.IsNullOrEmpty(stop)) return new BotDirector(newcomer).Add(new TourBot(stop));
        return new BotDirector(newcomer).Add(new ScreenBot(LevelBots()));
    }

    /// <summary>
    /// One bot per level scene, found by type so that a new level's bot is one new file.
    /// </summary>
    public static IBot[] LevelBots()
    {
        var bots = new List<IBot>();
        foreach (var s in LevelBotTypes) bots.Add((IBot)Activator.CreateInstance(s)!);
        return bots.ToArray();
    }

    /// <summary>Each level bot's type, in scene order, so runs repeat whatever order reflection lists them in.</summary>
    static readonly Type[] LevelBotTypes = FindLevelBotTypes();

    static Type[] FindLevelBotTypes()
    {
        var found = new List<(SCENE_INDEX scene, Type type)>();
        // Here and in any loaded assembly built on this one: the tests' own level brings its bot that way.
        foreach (var bot in Discovery.InstancesOf<ILevelBot>(typeof(Bots).Assembly)) found.Add((bot.Scene, bot.GetType()));
        found.Sort((a, b) => a.scene != b.scene ? a.scene.CompareTo(b.scene) : string.CompareOrdinal(a.type.FullName, b.type.FullName));
        for (int i = 1; i < found.Count; i++)
            if (found[i].scene == found[i - 1].scene)
                throw new InvalidOperationException($"two bots play {found[i].scene}: {found[i - 1].type.Name} and {found[i].type.Name}");
        var types = new Type[found.Count];
        for (int i = 0; i < types.Length; i++) types[i] = found[i].type;
        return types;
    }

    /// <summary>The scenes that have a bot of their own.</summary>
    public static IReadOnlyList<SCENE_INDEX> ScenesWithBots()
    {
        var list = new List<SCENE_INDEX>();
        foreach (var b in LevelBots()) if (b is ILevelBot lb) list.Add(lb.Scene);
        return list;
    }
}
