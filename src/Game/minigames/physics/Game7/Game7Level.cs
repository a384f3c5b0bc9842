using Silkhop.Engine;

/// <summary>The web swing level as the rest of the game knows it.</summary>
public sealed class Game7Level() : LevelDescriptor(SCENE_INDEX.Game7, "web swing", Color.FromHex(0x63C7D9))
{
    public override void Build() => Game7Scene.Build();

    /// <summary>Swinging between walls.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Box("WallL", -75, 0, 24, 140, LevelCardPicture.Ink);
        p.Box("WallR", 75, 0, 24, 140, LevelCardPicture.Ink);
        p.Ring("Arc", 0, 20, 110, Color.White);
        p.Dot("Hero", 0, -30, 36, LevelCardPicture.HeroRed);
    }
}
