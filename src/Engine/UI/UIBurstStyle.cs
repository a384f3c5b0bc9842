namespace Silkhop.Engine;

public enum UIBurstStyle
{
    /// <summary>Bright paper flakes thrown up and out, spinning and drifting down.</summary>
    Confetti,
    /// <summary>Coins that pop up from the point and fall away.</summary>
    Coins,
    /// <summary>Stars that spread out and fade.</summary>
    Stars,
}
