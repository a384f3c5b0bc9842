using Silkhop.Engine;

/// <summary>The autograph signing level as the rest of the game knows it.</summary>
public sealed class Game2Level() : LevelDescriptor(SCENE_INDEX.Game2, "autograph signing", Color.FromHex(0x7BC96F))
{
    public override void Build() => Game2Scene.Build();

    /// <summary>A sheet with a signature.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Box("Sheet", 0, 0, 150, 110, Color.White);
        p.Box("Ink1", -25, -5, 60, 8, LevelCardPicture.Ink);
        p.Box("Ink2", 20, 8, 50, 8, LevelCardPicture.Ink);
        p.Box("Pen", 65, 30, 14, 70, UIStyle.Blue);
    }
}
