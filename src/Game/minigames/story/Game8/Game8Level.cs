using Silkhop.Engine;

/// <summary>The imposter level as the rest of the game knows it.</summary>
public sealed class Game8Level() : LevelDescriptor(SCENE_INDEX.Game8, "imposter", Color.FromHex(0xE58FB2))
{
    public override void Build() => Game8Scene.Build();

    /// <summary>One of three is not who he seems.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Dot("A", -60, 0, 56, LevelCardPicture.HeroRed);
        p.Dot("B", 0, 0, 56, LevelCardPicture.HeroRed);
        p.Dot("C", 60, 0, 56, Color.FromHex(0x8A2030));
        p.Icon("Find", UIIcon.StarOutline, 60, 48, 40, Color.White);
    }
}
