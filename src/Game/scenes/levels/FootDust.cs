using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// Dust kicked up by a character's feet: a landing or a stomp of its clips puffs the smoke under it.
/// Sits on the character's animator object, which is where clip events are delivered.
/// </summary>
public sealed class FootDust : Component
{
    public ParticleSystem? dust;

    public static FootDust Add(SceneObject character, float size = 1f)
    {
        var fx = ParticlePresets.Smoke(character.Transform, playOnAwake: false);
        fx.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        fx.Transform.LocalScale = new Vector3(size);
        var d = character.AddComponent<FootDust>();
        d.dust = fx;
        return d;
    }

    /// <summary>The landing clip's impact.</summary>
    public void OnLand() => dust?.Restart();

    /// <summary>Each stomp of the angry clip.</summary>
    public void OnStomp() => dust?.Restart();

    /// <summary>The body of the death clip hits the ground.</summary>
    public void OnHitGround() => dust?.Restart();
}
