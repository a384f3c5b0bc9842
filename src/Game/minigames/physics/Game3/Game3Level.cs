using Silkhop.Engine;

/// <summary>The water tank level as the rest of the game knows it.</summary>
public sealed class Game3Level() : LevelDescriptor(SCENE_INDEX.Game3, "water tank", Color.FromHex(0x56A3E8))
{
    public override void Build() => Game3Scene.Build();

    /// <summary>A tank with drops.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Box("Tank", 0, 5, 120, 110, Color.FromHex(0xD9DEE6));
        p.Dot("Drop1", -70, -30, 22, Color.FromHex(0x2E7BD6));
        p.Dot("Drop2", 72, -10, 18, Color.FromHex(0x2E7BD6));
        p.Dot("Leak", 55, 15, 16, LevelCardPicture.Ink);
    }
}
