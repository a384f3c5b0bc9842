using System.Runtime.CompilerServices;
using Silkhop.Engine;

/// <summary>
/// The game's own interface icons, drawn in the host's icon shapes and added to the built-in ones
/// when the game loads, so screens name them like the engine's: <c>UIIcon.Gift</c>.
/// </summary>
public static class GameIcons
{
    static UIIcon _gift, _levels;

    // Runs when the game's assembly loads, before any of its code can name an icon.
#pragma warning disable CA2255 // the game's assembly is where these icons belong, and loading it is the moment they must exist
    [ModuleInitializer]
    internal static void RegisterWithTheEngine()
    {
        _gift = UIIcons.Register(GiftDrawing());
        _levels = UIIcons.Register(LevelsDrawing());
    }
#pragma warning restore CA2255

    /// <summary>A wrapped box with a lighter lid and a ribbon tied in a bow on top.</summary>
    static IconDrawing GiftDrawing()
    {
        var ribbon = IconInk.Whitened(0.75f);
        return new IconDrawing()
            .Box(0, -18, 74, 50, 6)
            .Box(0, 14, 86, 20, 5, IconInk.Shaded(1.12f))
            .Box(0, -9, 14, 70, 0, ribbon)
            .Arc(-13, 32, 12, 9, 5, 1f, 0f, ink: ribbon)
            .Arc(13, 32, 12, 9, 5, 1f, 0f, ink: ribbon);
    }

    /// <summary>Four tiles in a grid, the first with a play mark: the levels to pick from.</summary>
    static IconDrawing LevelsDrawing()
    {
        var mark = IconInk.Shaded(0.6f);
        return new IconDrawing()
            .Box(-20, 20, 34, 34, 8).Box(20, 20, 34, 34, 8)
            .Box(-20, -20, 34, 34, 8).Box(20, -20, 34, 34, 8)
            .Line(-26, 28, -14, 20, 6, mark).Line(-14, 20, -26, 12, 6, mark);
    }

    extension(UIIcon)
    {
        public static UIIcon Gift => _gift;
        public static UIIcon Levels => _levels;
    }
}
