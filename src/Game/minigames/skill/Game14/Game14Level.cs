using Silkhop.Engine;

/// <summary>The lane runner level as the rest of the game knows it.</summary>
public sealed class Game14Level() : LevelDescriptor(SCENE_INDEX.Game14, "lane runner", Color.FromHex(0xF7913D))
{
    public override void Build() => Game14Scene.Build();

    /// <summary>Up a burning building.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Box("Tower", 0, 0, 80, 140, Color.FromHex(0x6B4E3D));
        p.Dot("Fire1", -30, 40, 36, UIStyle.Gold);
        p.Dot("Fire2", 28, 0, 30, Color.FromHex(0xFF5A1F));
        p.Dot("Hero", 0, -45, 30, LevelCardPicture.HeroRed);
    }
}
