using Silkhop.Engine;

/// <summary>The falling props level as the rest of the game knows it.</summary>
public sealed class Game4Level() : LevelDescriptor(SCENE_INDEX.Game4, "falling props", Color.FromHex(0xF2B84B))
{
    public override void Build() => Game4Scene.Build();

    /// <summary>Crates caught by a web.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Box("Web", 0, 40, 6, 60, Color.White);
        p.Box("Crate", 0, -5, 70, 60, Color.FromHex(0xA86B32));
        p.Box("Crate2", 70, -45, 50, 40, Color.FromHex(0x8C5526));
    }
}
