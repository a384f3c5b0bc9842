/*
 * Poses the transforms under the animator from the playing state's clip curves. EnsureBound must
 * run first: it calls Bind when the controller or a playing clip has changed, which maps curves to
 * slots and sizes the buffers. Evaluate then fills _qOut and _vOut, blending two samples during a
 * transition, and Write copies them to the transforms. Slot i stands for the same target in
 * _targets, _kinds, the rest arrays and the pose buffers.
 */
using System.Numerics;

namespace Silkhop.Engine;

public sealed partial class Animator
{
    // --- binding and pose ----------------------------------------------------------------------

    void EnsureBound()
    {
        var c = _controller!;
        // The version test goes first: adding a state raises Version, so once it matches, state
        // indices fit _stateClipVersion.
        if (_bindVersion == c.Version && ClipsUnchanged()) return;
        Bind(c);
    }

    /// <summary>
    /// Looks only at clips in play; an edited clip of an idle state is noticed once that state
    /// plays. No clip counts as version -1, as in Bind.
    /// </summary>
    bool ClipsUnchanged()
    {
        var s = _cur.State;
        if (s != null && (s.Clip?.Version ?? -1) != _stateClipVersion[s.Index]) return false;
        s = _next.State;
        if (_inTransition && s != null && (s.Clip?.Version ?? -1) != _stateClipVersion[s.Index]) return false;
        return true;
    }

    void Bind(AnimatorController c)
    {
        // Without this, transforms the new binding no longer drives would stay as last posed, and
        // after Rebind the rest values read below would be animated ones.
        RestoreRestPose();
        var keys = new Dictionary<(string, CurveProperty), int>();
        var targets = new List<Transform>();
        var kinds = new List<CurveProperty>();
        var states = c.States;
        _stateSlots = new int[states.Count][];
        _stateClipVersion = new int[states.Count];
        for (int si = 0; si < states.Count; si++)
        {
            var clip = states[si].Clip;
            _stateClipVersion[si] = clip?.Version ?? -1;
            if (clip == null) { _stateSlots[si] = Array.Empty<int>(); continue; }
            var map = new int[clip.Curves.Count];
            for (int ci = 0; ci < map.Length; ci++)
            {
                var curve = clip.Curves[ci];
                var key = (curve.Path, curve.Property);
                if (!keys.TryGetValue(key, out int slot))
                {
                    var tr = FindTarget(curve.Path);
                    if (tr == null)
                    {
                        slot = -1;
                        World.Current.Log.Warning($"Animator on '{GameObject.Name}': clip '{clip.Name}' animates '{curve.Path}', which is not under the object.");
                    }
                    else
                    {
                        slot = targets.Count;
                        targets.Add(tr);
                        kinds.Add(curve.Property);
                    }
                    // A miss (-1) is stored too, so a missing target is logged once per bind and
                    // property, however many clips use it.
                    keys[key] = slot;
                }
                map[ci] = slot;
            }
            _stateSlots[si] = map;
        }
        int n = targets.Count;
        _targets = targets.ToArray();
        _kinds = kinds.ToArray();
        _restQ = new Quaternion[n]; _restV = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var t = _targets[i];
            // Read once per transform and kept across binds, until Rebind clears it.
            if (!_rest.TryGetValue(t, out var rest)) _rest[t] = rest = (t.LocalRotation, t.LocalPosition, t.LocalScale);
            _restQ[i] = rest.R;
            _restV[i] = _kinds[i] == CurveProperty.LocalScale ? rest.S : rest.P;
        }
        _qA = new Quaternion[n]; _qB = new Quaternion[n]; _qFrozen = new Quaternion[n]; _qOut = (Quaternion[])_restQ.Clone();
        _vA = new Vector3[n]; _vB = new Vector3[n]; _vFrozen = new Vector3[n]; _vOut = (Vector3[])_restV.Clone();
        // The frozen buffers were just replaced by blank ones, so a blend in progress goes back to
        // sampling _cur.
        _frozen = false;
        _bindVersion = c.Version;
    }

    Transform? FindTarget(string path)
    {
        if (path.Length == 0) return Transform;
        return path.Contains('/') ? Transform.Find(path) : Transform.FindDeep(path);
    }

    /// <summary>Puts bound transforms back to their rest values (before a new controller takes over).</summary>
    void RestoreRestPose()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            if (t.GameObject.IsDestroyed) continue;
            switch (_kinds[i])
            {
                case CurveProperty.LocalRotation: t.LocalRotation = _restQ[i]; break;
                case CurveProperty.LocalPosition: t.LocalPosition = _restV[i]; break;
                default: t.LocalScale = _restV[i]; break;
            }
        }
        // Emptied so that a second call does nothing: the Controller setter restores, and the Bind
        // that follows restores again.
        _targets = Array.Empty<Transform>();
        _kinds = Array.Empty<CurveProperty>();
    }

    void Evaluate()
    {
        if (!_inTransition) { Sample(_cur, _qOut, _vOut); return; }
        Quaternion[] qs; Vector3[] vs;
        if (_frozen) { qs = _qFrozen; vs = _vFrozen; }
        else { Sample(_cur, _qA, _vA); qs = _qA; vs = _vA; }
        Sample(_next, _qB, _vB);
        // A zero duration counts as finished and avoids the division. The next line eases the
        // blend in and out: 0.25 becomes 0.0625 * 2.5 = 0.156.
        float w = _tDuration <= 0f ? 1f : Mathx.Clamp01(_tElapsed / _tDuration);
        w = w * w * (3f - 2f * w);
        for (int i = 0; i < _qOut.Length; i++)
        {
            if (_kinds[i] == CurveProperty.LocalRotation) _qOut[i] = Quaternion.Slerp(qs[i], _qB[i], w);
            else _vOut[i] = Vector3.Lerp(vs[i], _vB[i], w);
        }
    }

    void Sample(in Playback p, Quaternion[] q, Vector3[] v)
    {
        // Start from rest, so slots this state's clip does not drive hold the rest pose and not an
        // earlier sample.
        Array.Copy(_restQ, q, _restQ.Length);
        Array.Copy(_restV, v, _restV.Length);
        var s = p.State!;
        var clip = s.Clip;
        if (clip == null) return;
        bool loop = s.Loop;
        // Looping time wraps: 2.25 samples at 0.25, and exactly 1 at 0. Otherwise 1.3 is held at
        // 1, the clip's end.
        float n = loop ? p.Time - MathF.Floor(p.Time) : Mathx.Clamp01(p.Time);
        float sec = n * clip.Length;
        var map = _stateSlots[s.Index];
        var curves = clip.Curves;
        var interp = clip.Interpolation;
        for (int i = 0; i < map.Length; i++)
        {
            int slot = map[i];
            if (slot < 0) continue;
            var c = curves[i];
            switch (c.Property)
            {
                case CurveProperty.LocalRotation:
                    q[slot] = c.SampleRotation(sec, interp, loop);
                    break;
                case CurveProperty.LocalPosition:
                {
                    var val = c.SampleVector(sec, interp, loop);
                    var rest = _restV[slot];
                    // RestRelative scales by the distance from the parent's origin: rest (0, 2, 0)
                    // with value (0, 0.5, 0) gives (0, 3, 0). A rest position of zero cancels the
                    // motion.
                    v[slot] = c.Mode switch
                    {
                        PositionMode.Additive => rest + val,
                        PositionMode.RestRelative => rest + val * rest.Length(),
                        _ => val,
                    };
                    break;
                }
                default:
                    v[slot] = c.SampleVector(sec, interp, loop);
                    break;
            }
        }
    }

    /// <summary>
    /// Setters run only where the value differs, so a held pose leaves the transforms alone.
    /// </summary>
    void Write()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            switch (_kinds[i])
            {
                case CurveProperty.LocalRotation:
                    if (t.LocalRotation != _qOut[i]) t.LocalRotation = _qOut[i];
                    break;
                case CurveProperty.LocalPosition:
                    if (t.LocalPosition != _vOut[i]) t.LocalPosition = _vOut[i];
                    break;
                default:
                    if (t.LocalScale != _vOut[i]) t.LocalScale = _vOut[i];
                    break;
            }
        }
    }
}
