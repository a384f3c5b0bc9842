namespace Silkhop.Engine;

/// <summary>
/// Sits on the main camera and, once a frame after late updates, puts the camera where the live
/// virtual camera is. When the live camera changes, it blends position, rotation and field of view
/// from what the camera showed to the new camera; a change in the middle of a blend starts the next
/// blend from the pose on screen, so the camera never jumps. With no live virtual camera the camera
/// is left alone, so scenes that move the camera by hand keep working.
/// </summary>
public sealed class CameraBrain : Component
{
    struct BlendRule
    {
        public VirtualCamera? From, To;
        public CameraBlend Blend;
    }

    // Frame deltas summed in floats fall a hair short of the duration; a blend that close is done.
    const float FinishSlack = 1e-4f;

    readonly List<BlendRule> _rules = new();
    Camera? _camera;
    bool _hasOutput;
    CameraPose _output;
    // The running blend: from a pose (tracking its camera while that camera is still enabled) to the live camera.
    CameraPose _from;
    VirtualCamera? _fromCam;
    CameraBlend _blend;
    float _elapsed;
    float _duration;

    /// <summary>Blend used when neither a pair rule nor the new camera says otherwise.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.EaseInOut(1f);
    /// <summary>Blend and damp on real time, so a time scale of 0 does not freeze the camera.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera being shown (the target of a running blend).</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }
    public bool IsBlending => _duration > 0f && _elapsed < _duration;
    /// <summary>Raw progress of the running blend, 0..1 (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? _elapsed / _duration : 1f;
    /// <summary>The pose the brain gave the camera last.</summary>
    public CameraPose Output => _output;

    /// <summary>Raised when the live camera changes: (new camera, previous camera or null).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? LiveCameraChanged;

    protected internal override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        CameraRigSystem.For(World.Current).Register(this);
    }

    protected internal override void OnDisable()
    {
        if (World.HasCurrent) World.Current.GetSystem<CameraRigSystem>()?.Unregister(this);
    }

    /// <summary>
    /// Sets the blend between two cameras; null for either side means "any camera" (both null sets
    /// <see cref="DefaultBlend"/>). An exact pair beats "any to this camera", which beats "this camera
    /// to any", which beats the new camera's own <see cref="VirtualCamera.BlendIn"/>.
    /// </summary>
    public void SetBlend(VirtualCamera? from, VirtualCamera? to, CameraBlend blend)
    {
        if (from == null && to == null) { DefaultBlend = blend; return; }
        for (int i = 0; i < _rules.Count; i++)
        {
            if (_rules[i].From == from && _rules[i].To == to)
            {
                _rules[i] = new BlendRule { From = from, To = to, Blend = blend };
                return;
            }
        }
        _rules.Add(new BlendRule { From = from, To = to, Blend = blend });
    }

    public void ClearBlends() => _rules.Clear();

    /// <summary>The blend the brain would use going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public CameraBlend BlendFor(VirtualCamera? from, VirtualCamera to)
    {
        int best = -1, bestScore = -1;
        for (int i = 0; i < _rules.Count; i++)
        {
            var r = _rules[i];
            if (r.From != null && r.From != from || r.To != null && r.To != to) continue;
            int score = (r.From != null ? 1 : 0) + (r.To != null ? 2 : 0);
            if (score > bestScore) { best = i; bestScore = score; }
        }
        if (best >= 0) return _rules[best].Blend;
        return to.BlendIn ?? DefaultBlend;
    }

    internal void Tick(VirtualCamera? live, float dt)
    {
        var t = Transform;
        if (live != ActiveVirtualCamera)
        {
            var prev = ActiveVirtualCamera;
            ActiveVirtualCamera = live;
            if (live == null)
            {
                // Nothing to show: the camera stays where it is.
                _duration = 0f; _elapsed = 0f; _fromCam = null;
                return;
            }
            StartBlend(prev, live);
            LiveCameraChanged?.Invoke(live, prev);
        }
        if (live == null) return;

        var target = live.State;
        if (IsBlending)
        {
            _elapsed += dt;
            if (_fromCam != null && _fromCam.IsLiveCandidate) _from = _fromCam.State;
            if (_elapsed >= _duration - FinishSlack)
            {
                _output = target;
                _duration = 0f; _elapsed = 0f; _fromCam = null;
            }
            else _output = CameraPose.Lerp(_from, target, _blend.Evaluate(_elapsed / _duration));
        }
        else _output = target;
        _hasOutput = true;

        if (t.Position != _output.Position) t.Position = _output.Position;
        if (t.Rotation != _output.Rotation) t.Rotation = _output.Rotation;
        if (_camera != null) _camera.FieldOfView = _output.FieldOfView;
    }

    void StartBlend(VirtualCamera? prev, VirtualCamera live)
    {
        if (!_hasOutput)
        {
            // The first camera of a scene is a cut.
            _duration = 0f; _elapsed = 0f; _fromCam = null;
            return;
        }
        var blend = BlendFor(prev, live);
        bool interrupted = IsBlending;
        float progress = BlendProgress;
        bool backToOrigin = interrupted && live == _fromCam;
        // With no camera live before, the camera may have been moved by hand meanwhile.
        var onScreen = prev == null ? CurrentPose() : _output;

        _blend = blend;
        _elapsed = 0f;
        if (blend.IsCut) { _duration = 0f; _fromCam = null; return; }
        _duration = blend.Time;
        // Going back to where a blend came from only retraces the part already travelled.
        if (backToOrigin) _duration = MathF.Max(blend.Time * progress, 1e-4f);
        _from = onScreen;
        // A blend from a settled camera follows it while it stays enabled; an interrupted blend starts from the frozen pose on screen.
        _fromCam = interrupted ? null : prev;
    }

    CameraPose CurrentPose() => new(Transform.Position, Transform.Rotation, _camera?.FieldOfView ?? 60f);
}
