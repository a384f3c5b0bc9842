using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Builds a humanoid <see cref="AnimationClip"/> from poses: keys at chosen times, or a pose
/// function sampled over one cycle. Bones no key moves are left out of the clip.
/// </summary>
public sealed class HumanClipBuilder
{
    readonly string _name;
    readonly float _length;
    readonly bool _loop;
    readonly KeyInterpolation _interpolation;
    readonly List<(float Time, HumanPose Pose)> _keys = new();
    readonly List<(float Time, string Method, int Int)> _events = new();

    public HumanClipBuilder(string name, float length, bool loop, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        _name = name; _length = length; _loop = loop; _interpolation = interpolation;
    }

    /// <summary>A key at <paramref name="seconds"/>.</summary>
    public HumanClipBuilder Key(float seconds, HumanPose pose)
    {
        if (_keys.Count > 0 && seconds <= _keys[^1].Time) throw new ArgumentException($"Clip '{_name}': keys must be added in time order.");
        _keys.Add((seconds, pose.Copy()));
        return this;
    }

    /// <summary><paramref name="count"/> keys over the clip from a pose function of the phase 0..1.</summary>
    public HumanClipBuilder Sample(int count, Func<float, HumanPose> poseAt)
    {
        for (int i = 0; i < count; i++) Key(_length * i / count, poseAt((float)i / count));
        if (!_loop) Key(_length, poseAt(1f));
        return this;
    }

    public HumanClipBuilder Event(float normalizedTime, string method, int intParameter = 0)
    {
        _events.Add((normalizedTime, method, intParameter));
        return this;
    }

    const int InBetweens = 3;

    /// <summary>
    /// Pose-to-pose keys become eased in-betweens; between two grounded poses each in-between is
    /// grounded again, because blending joint angles alone lets the feet sink or float mid-way.
    /// </summary>
    static List<(float, HumanPose)> EaseBetweenKeys(List<(float Time, HumanPose Pose)> keys)
    {
        var dense = new List<(float, HumanPose)>();
        for (int i = 0; i + 1 < keys.Count; i++)
        {
            var (t0, a) = keys[i];
            var (t1, b) = keys[i + 1];
            dense.Add((t0, a));
            for (int k = 1; k <= InBetweens; k++)
            {
                float u = (float)k / (InBetweens + 1);
                var p = HumanPose.Lerp(a, b, u * u * (3f - 2f * u));
                if (p.IsPlanted) p.Ground();
                dense.Add((t0 + (t1 - t0) * u, p));
            }
        }
        dense.Add(keys[^1]);
        return dense;
    }

    public AnimationClip Build()
    {
        if (_keys.Count == 0) throw new InvalidOperationException($"Clip '{_name}' has no keys.");
        var keys = new List<(float Time, HumanPose Pose)>(_keys);
        // A loop ends where it began, so the seam is invisible.
        if (_loop && keys[^1].Time < _length - 1e-4f) keys.Add((_length, keys[0].Pose));
        var interpolation = _interpolation;
        if (interpolation == KeyInterpolation.Smooth && keys.Count > 1)
        {
            keys = EaseBetweenKeys(keys);
            interpolation = KeyInterpolation.Spline;
        }
        var clip = new AnimationClip(_name, _length, _loop) { Interpolation = interpolation };
        var times = new float[keys.Count];
        for (int k = 0; k < keys.Count; k++) times[k] = keys[k].Time;
        var rot = new Quaternion[keys.Count];
        for (int b = 0; b < HumanoidRig.BoneCount; b++)
        {
            bool moves = false;
            for (int k = 0; k < keys.Count; k++)
            {
                rot[k] = keys[k].Pose.Rotations[b];
                if (MathF.Abs(MathF.Abs(rot[k].W) - 1f) > 1e-6f) moves = true;
            }
            if (moves) clip.AddRotationCurve(HumanoidRig.BoneName((HumanBone)b), times, rot);
        }
        var off = new Vector3[keys.Count];
        bool hipsMove = false;
        for (int k = 0; k < keys.Count; k++)
        {
            off[k] = keys[k].Pose.HipsOffset;
            if (off[k].LengthSquared() > 1e-10f) hipsMove = true;
        }
        if (hipsMove) clip.AddPositionCurve(HumanoidRig.BoneName(HumanBone.Hips), times, off, PositionMode.RestRelative);
        foreach (var e in _events) clip.AddEvent(e.Time, e.Method, e.Int);
        return clip;
    }
}
