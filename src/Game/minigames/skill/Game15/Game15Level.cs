using Silkhop.Engine;

/// <summary>The laundry level as the rest of the game knows it.</summary>
public sealed class Game15Level() : LevelDescriptor(SCENE_INDEX.Game15, "laundry", Color.FromHex(0xB9A8E8))
{
    public override void Build() => Game15Scene.Build();

    /// <summary>A shirt with a stain, and the iron.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Box("Shirt", -15, 0, 100, 110, Color.White);
        p.Dot("Stain", -25, 10, 34, Color.FromHex(0x8B5A2B));
        p.Box("Iron", 60, -30, 60, 34, UIStyle.Blue);
    }
}
