using Silkhop.Engine;

/// <summary>The hang and jump level as the rest of the game knows it.</summary>
public sealed class Game9Level() : LevelDescriptor(SCENE_INDEX.Game9, "hang and jump", Color.FromHex(0x8CC9F0))
{
    public override void Build() => Game9Scene.Build();

    /// <summary>A swing over coins.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Box("Line", -30, 30, 6, 70, Color.White);
        p.Dot("Hero", -30, -10, 36, LevelCardPicture.HeroRed);
        p.Icon("Coin1", UIIcon.Coin, 30, -20, 34);
        p.Icon("Coin2", UIIcon.Coin, 65, 0, 34);
    }
}
