using Silkhop.Engine;

/// <summary>The web-shooter assembly level as the rest of the game knows it.</summary>
public sealed class Game10Level() : LevelDescriptor(SCENE_INDEX.Game10, "web-shooter assembly", Color.FromHex(0x9AA5B8))
{
    public override void Build() => Game10Scene.Build();

    /// <summary>The web shooter's parts.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Icon("Gear", UIIcon.Gear, -30, 0, 100, Color.White);
        p.Box("Part", 55, 0, 50, 70, UIStyle.Blue);
    }
}
