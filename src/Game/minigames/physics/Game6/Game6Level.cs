using Silkhop.Engine;

/// <summary>The web shooting level as the rest of the game knows it.</summary>
public sealed class Game6Level() : LevelDescriptor(SCENE_INDEX.Game6, "web shooting", Color.FromHex(0x4A5A78))
{
    public override void Build() => Game6Scene.Build();

    /// <summary>A target and a web ball.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Ring("Target", 10, 0, 112, Color.White);
        p.Dot("Bull", 10, 0, 36, LevelCardPicture.HeroRed);
        p.Dot("Web", -65, -25, 30, Color.White);
    }
}
