using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Tweens of transforms. Each has the transform as its target, so <c>Tween.Kill(transform)</c> finds
/// it and destroying the object stops it. Moves and rotations without "Local" act in world space.
/// Punches and shakes keep their own rhythm: they play linear unless an ease is set.
/// </summary>
public static class TransformTweens
{
    // --- moves -----------------------------------------------------------------------------------

    public static Tweener DOMove(this Transform t, Vector3 end, float duration) =>
        new BoundTweener<Transform, Vector3, Vector3Ops>(t, static x => x.Position, static (x, v) => x.Position = v, end, duration);

    public static Tweener DOLocalMove(this Transform t, Vector3 end, float duration) =>
        new BoundTweener<Transform, Vector3, Vector3Ops>(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, duration);

    // One axis: the other axes are read every frame, so two axis tweens (or physics) can share an object.
    public static Tweener DOMoveX(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.Position, 0, end, duration);
    public static Tweener DOMoveY(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.Position, 1, end, duration);
    public static Tweener DOMoveZ(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.Position, 2, end, duration);
    public static Tweener DOLocalMoveX(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.LocalPosition, 0, end, duration);
    public static Tweener DOLocalMoveY(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.LocalPosition, 1, end, duration);
    public static Tweener DOLocalMoveZ(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.LocalPosition, 2, end, duration);

    /// <summary>Moves by <paramref name="by"/> adding only its own change each frame, so several blend on one object.</summary>
    public static Tweener DOBlendableMoveBy(this Transform t, Vector3 by, float duration) => new BlendableMoveTweener(t, by, duration);

    /// <summary>Moves to <paramref name="end"/> in <paramref name="numJumps"/> hops of height <paramref name="power"/>.</summary>
    public static Tweener DOJump(this Transform t, Vector3 end, float power, int numJumps, float duration) =>
        new JumpTweener(t, end, power, numJumps, duration);

    /// <summary>Moves through the way points (from where the object stands at start) at an even speed.</summary>
    public static Tweener DOPath(this Transform t, Vector3[] points, float duration, PathType type = PathType.Linear) =>
        new PathTweener(t, points, duration, type);

    // --- rotations -------------------------------------------------------------------------------

    public static Tweener DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endEuler, duration, mode, local: false);

    public static Tweener DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endEuler, duration, mode, local: true);

    public static Tweener DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        new BoundTweener<Transform, Quaternion, QuaternionOps>(t, static x => x.Rotation, static (x, v) => x.Rotation = v, end, duration);

    public static Tweener DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        new BoundTweener<Transform, Quaternion, QuaternionOps>(t, static x => x.LocalRotation, static (x, v) => x.LocalRotation = v, end, duration);

    /// <summary>
    /// Turns to face <paramref name="point"/> (the direction is read when the tween starts). An axis
    /// constraint keeps the turn about that one axis (Y: stay upright).
    /// </summary>
    public static Tweener DOLookAt(this Transform t, Vector3 point, float duration, AxisConstraint axisConstraint = AxisConstraint.None, Vector3? up = null) =>
        new LookAtTweener(t, point, axisConstraint, up ?? Vector3.UnitY, duration);

    static Tweener Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool local) => mode switch
    {
        RotateMode.FastBeyond360 => local
            ? new BoundTweener<Transform, Vector3, Vector3Ops>(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalEulerAngles = v, euler, duration)
            : new BoundTweener<Transform, Vector3, Vector3Ops>(t, static x => x.EulerAngles, static (x, v) => x.EulerAngles = v, euler, duration),
        RotateMode.LocalAxisAdd => new AxisAddRotateTweener(t, euler, ownAxes: true, local, duration),
        RotateMode.WorldAxisAdd => new AxisAddRotateTweener(t, euler, ownAxes: false, local, duration),
        _ => local
            ? new BoundTweener<Transform, Quaternion, QuaternionOps>(t, static x => x.LocalRotation, static (x, v) => x.LocalRotation = v, Mathx.Euler(euler), duration)
            : new BoundTweener<Transform, Quaternion, QuaternionOps>(t, static x => x.Rotation, static (x, v) => x.Rotation = v, Mathx.Euler(euler), duration),
    };

    // --- scale -----------------------------------------------------------------------------------

    public static Tweener DOScale(this Transform t, Vector3 end, float duration) =>
        new BoundTweener<Transform, Vector3, Vector3Ops>(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, end, duration);

    public static Tweener DOScale(this Transform t, float end, float duration) => DOScale(t, new Vector3(end), duration);
    public static Tweener DOScaleX(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.LocalScale, 0, end, duration);
    public static Tweener DOScaleY(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.LocalScale, 1, end, duration);
    public static Tweener DOScaleZ(this Transform t, float end, float duration) => new AxisTweener(t, TransformVector.LocalScale, 2, end, duration);

    // --- punches and shakes ------------------------------------------------------------------------

    /// <summary>
    /// Swings the local position towards <paramref name="punch"/> and back, in about
    /// <paramref name="vibrato"/> swings a second, dying out and ending exactly where it started.
    /// <paramref name="elasticity"/> (0..1) is how far the back swings go past the start.
    /// </summary>
    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(t, TransformChannel.LocalPosition, punch, vibrato, elasticity, duration);

    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(t, TransformChannel.LocalScale, punch, vibrato, elasticity, duration);

    /// <summary>The punch of the local rotation; <paramref name="punch"/> is in Euler degrees.</summary>
    public static Tweener DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(t, TransformChannel.LocalRotation, punch, vibrato, elasticity, duration);

    /// <summary>
    /// Shakes the local position in random directions (drawn from the world's seeded random source),
    /// <paramref name="vibrato"/> times a second, fading out and ending where it started.
    /// </summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10) =>
        DOShakePosition(t, duration, new Vector3(strength), vibrato);

    /// <summary>As the other overload, with a strength per axis (0 on an axis keeps it still).</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10) =>
        new ShakeTweener(t, TransformChannel.LocalPosition, strength, vibrato, duration);

    /// <summary>Shakes the local rotation; strength in degrees.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10) =>
        DOShakeRotation(t, duration, new Vector3(strength), vibrato);

    public static Tweener DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10) =>
        new ShakeTweener(t, TransformChannel.LocalRotation, strength, vibrato, duration);

    public static Tweener DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10) =>
        DOShakeScale(t, duration, new Vector3(strength), vibrato);

    public static Tweener DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10) =>
        new ShakeTweener(t, TransformChannel.LocalScale, strength, vibrato, duration);
}
