using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// An emote bubble above a character's head: it pops in, drifts up while facing the camera, and
/// removes itself, since most characters never clear their bubbles.
/// </summary>
public sealed class EmoteBubble : Component
{
    /// <summary>Seconds from spawn to gone.</summary>
    public float lifetime = 2f;
    /// <summary>Units it rises over its life.</summary>
    public float rise = 0.35f;

    float _age;
    Vector3 _start;
    Vector3 _scale;

    protected override void Awake()
    {
        _start = Transform.LocalPosition;
        _scale = Transform.LocalScale;
        Transform.LocalScale = _scale * 0.01f;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float t = _age / lifetime;
        if (t >= 1f) { SceneObject.Destroy(GameObject); return; }
        // Pop in with an overshoot, hold, shrink away in the last fifth.
        float k = _age < 0.25f ? Easing.Evaluate(Ease.OutBack, _age / 0.25f) : t > 0.8f ? 1f - Easing.Evaluate(Ease.InQuad, (t - 0.8f) / 0.2f) : 1f;
        Transform.LocalScale = _scale * MathF.Max(k, 0.01f);
        Transform.LocalPosition = _start + new Vector3(0, rise * Easing.Evaluate(Ease.OutSine, t), 0);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // Face the viewer: the bubble's front (−Z of its art) looks back along the camera's forward.
        Transform.Rotation = Mathx.LookRotation(cam.Transform.Forward);
    }
}
