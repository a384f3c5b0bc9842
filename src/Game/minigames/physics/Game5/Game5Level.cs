using Silkhop.Engine;

/// <summary>The swing and throw level as the rest of the game knows it.</summary>
public sealed class Game5Level() : LevelDescriptor(SCENE_INDEX.Game5, "swing and throw", Color.FromHex(0x7A6FD8))
{
    public override void Build() => Game5Scene.Build();

    /// <summary>A missile spun on a web.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Ring("Spin", 0, 0, 118, Color.White);
        p.Box("Missile", 0, 45, 60, 22, Color.FromHex(0x5E6570));
        p.Dot("Hero", 0, 0, 40, LevelCardPicture.HeroRed);
    }
}
