using Silkhop.Engine;

/// <summary>The crime radio level as the rest of the game knows it.</summary>
public sealed class Game12Level() : LevelDescriptor(SCENE_INDEX.Game12, "crime radio", Color.FromHex(0x355C7D))
{
    public override void Build() => Game12Scene.Build();

    /// <summary>Two waves: the signal and the tuning.</summary>
    public override void DrawCard(LevelCardPicture p)
    {
        for (int i = 0; i < 7; i++)
        {
            float x = -75 + i * 25;
            p.Dot("W" + i, x, 22f * MathF.Sin(i * 1.1f), 16, Color.FromHex(0x7CF2A0));
            p.Dot("T" + i, x, 22f * MathF.Sin(i * 1.1f + 0.6f) - 4, 10, Color.White);
        }
    }
}
