namespace Silkhop.Engine;

/// <summary>
/// The camera step of the frame, after late updates: moves every enabled virtual camera after its
/// targets, then lets each brain place its camera. Added to a world the first time a virtual camera
/// or a brain is enabled.
/// </summary>
public sealed class CameraRigSystem : IWorldSystem
{
    /// <summary>Before the effects, so particles and overlays see this frame's camera.</summary>
    public const int SystemOrder = 100;

    readonly List<VirtualCamera> _cameras = new();
    readonly List<CameraBrain> _brains = new();
    long _stamp;

    public int Order => SystemOrder;

    public static CameraRigSystem For(World world) =>
        world.GetSystem<CameraRigSystem>() ?? world.AddSystem(new CameraRigSystem());

    /// <summary>Enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal void Register(VirtualCamera cam)
    {
        cam.ActivationStamp = ++_stamp;
        if (!_cameras.Contains(cam)) _cameras.Add(cam);
    }

    internal void Unregister(VirtualCamera cam) => _cameras.Remove(cam);

    internal void Register(CameraBrain brain) { if (!_brains.Contains(brain)) _brains.Add(brain); }
    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The camera a brain would show now: highest priority, then the latest activated.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsLiveCandidate) continue;
                if (best == null || c.Priority > best.Priority || c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)
                    best = c;
            }
            return best;
        }
    }

    public void AfterLateUpdate()
    {
        var time = World.Current.Time;
        // Virtual cameras damp on the clock of the (first) brain that shows them.
        bool unscaled = _brains.Count > 0 && _brains[0].IgnoreTimeScale;
        float camDt = unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdatePose(camDt);

        var live = Live;
        for (int i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            b.Tick(live, b.IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }
}
