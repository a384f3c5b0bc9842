using System.Numerics;
using Silkhop.Engine;

/// <summary>Puts the victory effect's camera over this scene camera, so the celebration draws on top of the level.</summary>
public sealed class AddOverlayCamera : Component
{
    /// <summary>Name of the victory effect's object, which carries its camera.</summary>
    public const string VictoryFXName = "VictoryFX";

    protected override void Awake()
    {
        var own = GetComponent<Camera>();
        var fx = SceneObject.Find(VictoryFXName)?.GetComponentInChildren<Camera>(true);
        if (own == null || fx == null || fx == own) return;
        if (fx.Depth <= own.Depth) fx.Depth = own.Depth + 1f;
    }
}
