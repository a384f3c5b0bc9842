using System.Runtime.CompilerServices;
using Silkhop.Engine;

/// <summary>
/// The game's own interface icons, drawn in the host's icon shapes and added to the built-in ones
/// when the game loads, so screens name them like the engine's: <c>UIIcon.Gift</c>.
/// </summary>
public static class GameIcons
{
    static UIIcon _gift, _levels, _largeText, _calmMotion, _assist, _globe;

    // Runs when the game's assembly loads, before any of its code can name an icon.
#pragma warning disable CA2255 // the game's assembly is where these icons belong, and loading it is the moment they must exist
    [ModuleInitializer]
    internal static void RegisterWithTheEngine()
    {
        _gift = UIIcons.Register(GiftDrawing());
        _levels = UIIcons.Register(LevelsDrawing());
        _largeText = UIIcons.Register(LargeTextDrawing());
        _calmMotion = UIIcons.Register(CalmMotionDrawing());
        _assist = UIIcons.Register(AssistDrawing());
        _globe = UIIcons.Register(GlobeDrawing());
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

    /// <summary>A large letter A beside a small one.</summary>
    static IconDrawing LargeTextDrawing() => new IconDrawing()
        .Line(-42, -38, -20, 38, 9).Line(-20, 38, 2, -38, 9).Line(-32, -8, -8, -8, 8)
        .Line(10, -38, 24, 6, 7).Line(24, 6, 38, -38, 7).Line(15, -20, 33, -20, 6);

    /// <summary>Three gentle waves, one under the other: motion at rest.</summary>
    static IconDrawing CalmMotionDrawing()
    {
        var d = new IconDrawing();
        for (int i = 0; i < 3; i++)
        {
            float y = 26 - i * 26;
            d.Arc(-20, y - 6, 20, 10, 7, 0.5f, 0f).Arc(20, y + 6, 20, 10, 7, 0.5f, 180f);
        }
        return d;
    }

    /// <summary>A heart: a helping hand for younger players.</summary>
    static IconDrawing AssistDrawing() => new IconDrawing()
        .Disc(-16, 12, 22).Disc(16, 12, 22).Box(0, -6, 44, 44, 4, rotationDeg: 45f);

    /// <summary>A globe: its rim, a meridian and the equator.</summary>
    static IconDrawing GlobeDrawing()
    {
        var line = IconInk.Plain;
        return new IconDrawing()
            .Arc(0, 0, 40, 40, 7, 1f, 0f, ink: line)
            .Arc(0, 0, 17, 40, 6, 1f, 0f, ink: line)
            .Line(-40, 0, 40, 0, 6, line)
            .Line(-34, 20, 34, 20, 5, line).Line(-34, -20, 34, -20, 5, line);
    }

    extension(UIIcon)
    {
        public static UIIcon LargeText => _largeText;
        public static UIIcon CalmMotion => _calmMotion;
        public static UIIcon Assist => _assist;
        public static UIIcon Globe => _globe;
        public static UIIcon Gift => _gift;
        public static UIIcon Levels => _levels;
    }
}
