using System.Numerics;
using Silkhop.Engine;

/// <summary>The falling-props camera slides sideways with the civilian, within the stretch of street the scene is dressed for.</summary>
public sealed class StreetFollow : Component
{
    public Game4Controller? controller;
    public float minX = -3f, maxX = 3f;
    /// <summary>Share of the way covered per second.</summary>
    public float speed = 1.5f;

    protected override void LateUpdate()
    {
        var civ = controller != null ? controller._civilian : null;
        if (civ == null) return;
        var p = Transform.Position;
        float goal = Math.Clamp(civ.Transform.Position.X, minX, maxX);
        p.X += (goal - p.X) * MathF.Min(1f, speed * Time.DeltaTime);
        Transform.Position = p;
    }
}
