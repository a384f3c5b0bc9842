using Silkhop.Engine;

/// <summary>The high-five level as the rest of the game knows it.</summary>
public sealed class Game1Level() : LevelDescriptor(SCENE_INDEX.Game1, "high-five", UIStyle.Orange)
{
    public override void Build() => Game1Scene.Build();

    /// <summary>Two palms meeting.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        p.Icon("HandL", UIIcon.Hand, -40, 0, 110);
        p.Icon("HandR", UIIcon.Hand, 40, 0, 110, Color.FromHex(0xFFE1C4));
        p.Icon("Spark", UIIcon.Star, 0, 50, 50, UIStyle.Gold);
    }
}
