using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>
/// Pulls a limp villain along by the chest towards where its object is being moved, so a web
/// that drags the object drags the rag doll with it, arms and legs trailing.
/// </summary>
public sealed class WebDrag : Component
{
    public Rigidbody? body;
    public Vector3 offset = new(0, 1.1f, 0);
    public float pull = 9f;

    protected override void FixedUpdate()
    {
        if (body == null)
        {
            var doll = GetComponent<RagDoll>();
            if (doll == null || !doll.IsBuilt) return;
            body = doll.GetBody(RagDollPart.Torso);
        }
        if (!body.Alive() || body.IsKinematic) return;
        var target = Transform.Position + offset;
        body.Velocity = (target - body.Position) * pull;
    }
}
