using Silkhop.Engine;

/// <summary>The tap fight level as the rest of the game knows it.</summary>
public sealed class Game13Level() : LevelDescriptor(SCENE_INDEX.Game13, "tap fight", Color.FromHex(0xE4574C))
{
    public override void Build() => Game13Scene.Build();

    /// <summary>The fight.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Dot("Fist", -30, 0, 64, LevelCardPicture.HeroRed);
        p.Dot("Foe", 40, 10, 64, Color.FromHex(0x2B2B33));
        p.Icon("Pow", UIIcon.Star, 8, 40, 54, UIStyle.Gold);
    }
}
