using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels.StarTap;

/// <summary>
/// The tests' own level, written the way a new level of the game is: this descriptor, its scene,
/// its controller and its bot, in this folder and nowhere else. The game finds it by type. It has
/// a build index of its own and no place in the level cycle, so the cycle (the game's record and
/// analytics) stays as it is, and the player meets it only on the levels screen, as practice.
/// </summary>
public sealed class StarTapLevel() : LevelDescriptor(Index, "star tap", Color.FromHex(0x3B6FD1))
{
    public const SCENE_INDEX Index = (SCENE_INDEX)99;

    public override void Build() => StarTapScene.Build();

    /// <summary>A star inside the ring a tap makes.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Ring("Tap", 0, 0, 120, Color.White);
        p.Icon("Star", UIIcon.Star, 0, 0, 80, UIStyle.Gold);
    }
}
