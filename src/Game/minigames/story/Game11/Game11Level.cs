using Silkhop.Engine;

/// <summary>The rescue and choice level as the rest of the game knows it.</summary>
public sealed class Game11Level() : LevelDescriptor(SCENE_INDEX.Game11, "rescue and choice", Color.FromHex(0xF08A8A))
{
    public override void Build() => Game11Scene.Build();

    /// <summary>A rescue with a happy end.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Dot("Civilian", -35, 0, 60, Color.FromHex(0xF2C14E));
        p.Dot("Hero", 35, 0, 60, LevelCardPicture.HeroRed);
        p.Icon("Star", UIIcon.Star, 0, 50, 44, UIStyle.Gold);
    }
}
