using System.Collections;
using System.Numerics;
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game15;

/// <summary>
/// The laundry level: one stained garment at a time jumps from the dirty pile onto the ironing
/// board; dragging the iron over it wears the stain away and passes its hidden check points. A lift
/// of the finger with at least <see cref="stainClearCheckThreshold"/> of them passed cleans it: it
/// folds and flies onto the clean stack. All garments clean within the shared ironing clock win;
/// the clock running out loses. The clock stands still between garments.
/// </summary>
public sealed class Game15Controller : VZMonobehavior
{
    /// <summary>Overview of the room, and close-up of the board.</summary>
    public SceneObject? vCam1, vCam2;
    public CountdownClockText? countdownClock;
    public Template[] dirtyClothesPrefabs = Array.Empty<Template>();
    public Template[] cleanedClothesModelPrefabs = Array.Empty<Template>();
    public Transform? dirtyClothesSpawnPoint;
    public Transform? ironTransform;
    /// <summary>A point of the plane the iron glides in; its up axis is the plane's normal.</summary>
    public Transform? ironHoverPositionTransform;
    public SceneObject? poofFXObject;
    public LaundryBin? laundryBin;
    public CleanLaundryBin? cleanLaundryBin;
    /// <summary>[0] start, [1] landing point of a garment's jump onto the board.</summary>
    public Transform[] dirtyClothesLoadAnimationPoints = Array.Empty<Transform>();
    /// <summary>[0] start, [1], [2] way points of the clean garment's flight to the stack.</summary>
    public Transform[] cleanedClothesUnloadAnimationPoints = Array.Empty<Transform>();
    public float countdownTime = 15f;
    /// <summary>Height of a garment's jump from the pile onto the board.</summary>
    public float jumpPower = 1f;
    /// <summary>Least pointer travel between two erase casts, as a share of the screen.</summary>
    public float mouseMoveDistanceThrottle = 0.01f;
    /// <summary>Share of the check points that must be passed.</summary>
    public float stainClearCheckThreshold = 0.9f;
    /// <summary>
    /// Longest step of a stroke between two erase casts, as a share of the screen: a fast stroke is
    /// ironed along its whole path, not only where the finger was on each frame.
    /// </summary>
    public float strokeStep = 0.02f;
    /// <summary>Layers the iron's ray sees: the garment and its check points.</summary>
    public int ironRayMask = Physics.DefaultRaycastLayers;
    /// <summary>The first-pass hint, shown until the first stroke.</summary>
    public SceneObject? objTut;
    /// <summary>How clean the garment on the board is: a bar with the clean mark.</summary>
    public Image? progressFill;
    public SceneObject? progressBar;
    /// <summary>Steam from the iron while it works.</summary>
    public ParticleSystem? ironSteam;

    public BitArray stainClearCheckBits = new(0);
    public int stainClearCheckCellCount;
    public int clearedStainCellCount;
    public SceneObject? currentDirtyClothesObject;
    public DirtyClothes? currentDirtyClothes;
    public ErasableTextureOverlaySurface? currentStainSurface;
    public SceneObject? currentCleanedClothesModel;
    public Vector2 lastMousePositionNormalized;
    readonly RaycastHit[] raycastHits = new RaycastHit[5];
    // The current garment's check points not passed yet, and where each sits on its stain layer.
    readonly List<StainPoint> _unpassed = new();
    readonly List<Vector2> _unpassedUV = new();
    Vector2 _lastIronScreen;
    Camera? mainCamera;
    Vector3 ironHoverPosition, ironHoverPlaneNormal = Vector3.UnitY;
    public bool isCleaning;
    public int currentDirtyClothesIndex;
    readonly IronCountdown _countdown = new();
    bool _ended;
    Vector3 _ironRest;
    Action<float>? _report;
    Action? _timeUp;

    public IronCountdown Countdown => _countdown;
    public bool IsEnded => _ended;
    /// <summary>Share of the current garment's check points passed.</summary>
    public float ClearedRatio => stainClearCheckCellCount == 0 ? 1f : (float)clearedStainCellCount / stainClearCheckCellCount;

    protected override void Awake()
    {
        mainCamera = Camera.Main;
        if (ironHoverPositionTransform != null)
        {
            ironHoverPosition = ironHoverPositionTransform.Position;
            ironHoverPlaneNormal = ironHoverPositionTransform.Up;
        }
        if (ironTransform != null) _ironRest = ironTransform.Position;
        _report = r => countdownClock?.SetTimerText(r);
        _timeUp = () => LevelEnd_(false);
        objTut?.SetActive(false);
        progressBar?.SetActive(false);
    }

    protected override void Start()
    {
        isCleaning = false;
        currentDirtyClothesIndex = 0;
        _countdown.Paused = true;
        _countdown.Start(countdownTime, _report, _timeUp);
        countdownClock?.SetTimerText(countdownTime);
        if (LevelKit.ShouldShowTutorial()) objTut?.SetActive(true);
        LoadNextClothes();
    }

    public void SetIronCountdownPauseState(bool pause) => _countdown.Paused = pause;

    public void StopIronCountdown() => _countdown.Stop();

    protected override void Update()
    {
        _countdown.Tick(Time.DeltaTime);
        if (_ended) return;
        if (!isCleaning)
        {
            // Too early: the garment is still on its way; the kit's "no" and a little hop of the iron.
            if (Input.GetMouseButtonDown(0) && !PointerHandler.IsPointerOverUI() && ironTransform != null)
            {
                TapAnswer.No();
                Tween.Kill(ironTransform, complete: true);
                ironTransform.DOPunchPosition(new Vector3(0, 0.04f, 0), 0.3f, 4);
            }
            return;
        }

        bool overUI = PointerHandler.IsPointerOverUI();
        var screen = World.Current.Screen;
        var mouse = Input.MousePosition;
        var normalized = new Vector2(mouse.X / Math.Max(1, screen.Width), mouse.Y / Math.Max(1, screen.Height));
        if (Input.GetMouseButtonDown(0) && !overUI)
        {
            lastMousePositionNormalized = normalized;
            _lastIronScreen = mouse;
            VZVibrate.Haptic(HapticKind.LightImpact);
            AudioAssistant.Shot(TYPE_SOUND.BUTTON, false);
            TapAnswer.Answered();
            objTut?.SetActive(false);
            MoveIron(mouse);
            ironSteam?.Play();
        }
        else if (Input.GetMouseButton(0) && !overUI)
        {
            MoveIron(mouse);
            if (Vector2.DistanceSquared(normalized, lastMousePositionNormalized) > mouseMoveDistanceThrottle * mouseMoveDistanceThrottle)
            {
                lastMousePositionNormalized = normalized;
                IronAlong(_lastIronScreen, mouse, screen.Width, screen.Height);
                _lastIronScreen = mouse;
            }
        }
        // The lift is checked wherever the finger leaves the screen, over the interface too.
        if (Input.GetMouseButtonUp(0))
        {
            ironSteam?.Stop();
            CheckStainClearCondition();
        }
    }

    void MoveIron(Vector2 mouse)
    {
        if (ironTransform == null || mainCamera == null) return;
        if (Input.GetMouseButtonDown(0)) Tween.Kill(ironTransform, complete: true);
        var ray = mainCamera.ScreenPointToRay(mouse);
        float denom = Vector3.Dot(ray.Direction, ironHoverPlaneNormal);
        if (MathF.Abs(denom) < 1e-6f) return;
        float d = Vector3.Dot(ironHoverPosition - ray.Origin, ironHoverPlaneNormal) / denom;
        if (d < 0f) return;
        ironTransform.Position = ray.Origin + ray.Direction * d;
    }

    /// <summary>Irons the stroke from <paramref name="from"/> to <paramref name="to"/> in steps no longer than <see cref="strokeStep"/>.</summary>
    void IronAlong(Vector2 from, Vector2 to, int width, int height)
    {
        float span = Math.Max(1, Math.Max(width, height)) * Math.Max(0.002f, strokeStep);
        int steps = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(from, to) / span), 1, 64);
        for (int k = 1; k <= steps; k++) IronAt(Vector2.Lerp(from, to, k / (float)steps));
    }

    void IronAt(Vector2 mouse)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        int n = Physics.RaycastNonAlloc(cam.ScreenPointToRay(mouse), raycastHits, 100f, ironRayMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var o = raycastHits[i].Collider.GameObject;
            if (o.CompareTag(DirtyClothes.ClothesTag))
            {
                if (currentStainSurface != null)
                {
                    var uv = currentStainSurface.TextureCoordAt(raycastHits[i]);
                    currentStainSurface.Draw(uv);
                    PassWiped(uv);
                }
            }
            else if (o.CompareTag(StainPoint.PointTag))
            {
                var p = o.GetComponent<StainPoint>();
                if (p == null) continue;
                int at = _unpassed.IndexOf(p);
                if (at >= 0) Pass(at);
                else if (Mark(p)) SceneObject.Destroy(o);
            }
        }
    }

    /// <summary>The brush agrees with the check points: each one under the brush whose stain now looks clean is passed.</summary>
    void PassWiped(Vector2 uv)
    {
        var surface = currentStainSurface;
        if (surface == null) return;
        float reach = surface.brushRadius * surface.brushRadius;
        for (int i = _unpassed.Count - 1; i >= 0; i--)
            if (Vector2.DistanceSquared(_unpassedUV[i], uv) <= reach && surface.StainAt(_unpassedUV[i]) < ErasableTextureOverlaySurface.LooksClean)
                Pass(i);
    }

    void Pass(int index)
    {
        var p = _unpassed[index];
        int last = _unpassed.Count - 1;
        _unpassed[index] = _unpassed[last];
        _unpassedUV[index] = _unpassedUV[last];
        _unpassed.RemoveAt(last);
        _unpassedUV.RemoveAt(last);
        Mark(p);
        if (p.Alive()) SceneObject.Destroy(p.GameObject);
    }

    /// <summary>Sets the point's bit and counts it; false when it was counted before.</summary>
    bool Mark(StainPoint p)
    {
        if ((uint)p.PointID >= (uint)stainClearCheckBits.Length || stainClearCheckBits[p.PointID]) return false;
        stainClearCheckBits[p.PointID] = true;
        clearedStainCellCount++;
        UpdateProgress();
        return true;
    }

    /// <summary>The lift: clean when enough check points were passed; otherwise ironing goes on.</summary>
    public void CheckStainClearCondition()
    {
        if (!isCleaning || _ended) return;
        if (ClearedRatio >= stainClearCheckThreshold)
        {
            OnClothesCleaned();
            AudioAssistant.Shot(TYPE_SOUND.STEAM_HISSES, false);
            VZVibrate.Haptic(HapticKind.MediumImpact);
            return;
        }
        // Not yet: the bar nudges to say what is left.
        if (progressBar != null)
        {
            Tween.Kill(progressBar.Transform, complete: true);
            progressBar.Transform.DOPunchScale(new Vector3(0.12f), 0.3f, 6);
        }
    }

    void UpdateProgress()
    {
        if (progressFill != null) progressFill.FillAmount = ClearedRatio;
    }

    public void LoadNextClothes()
    {
        if (_ended) return;
        if (currentDirtyClothesIndex >= dirtyClothesPrefabs.Length)
        {
            LevelEnd_(true);
            return;
        }
        TweenSequenceExecutor.Execute(LoadSequence());
    }

    IEnumerator<Tween?> LoadSequence()
    {
        laundryBin?.RemoveLayer();
        var garment = dirtyClothesPrefabs[currentDirtyClothesIndex].Spawn(dirtyClothesSpawnPoint);
        currentDirtyClothesObject = garment;
        var from = dirtyClothesLoadAnimationPoints.Length > 0 ? dirtyClothesLoadAnimationPoints[0].Position : garment.Transform.Position;
        var to = dirtyClothesLoadAnimationPoints.Length > 1 ? dirtyClothesLoadAnimationPoints[1].Position : garment.Transform.Position;
        garment.Transform.Position = from;
        garment.SetActive(true);
        AudioAssistant.Shot(TYPE_SOUND.BODY_FALL, false);
        yield return garment.Transform.DOJump(to, jumpPower, 1, 1.5f);

        if (_ended) yield break;
        currentDirtyClothes = garment.GetComponent<DirtyClothes>();
        currentStainSurface = currentDirtyClothes?.StainOverlaySurface;
        stainClearCheckCellCount = currentDirtyClothes?.StainPointRoot?.ChildCount ?? 0;
        clearedStainCellCount = 0;
        stainClearCheckBits = new BitArray(stainClearCheckCellCount);
        _unpassed.Clear();
        _unpassedUV.Clear();
        if (currentDirtyClothes != null && currentStainSurface != null)
        {
            currentDirtyClothes.RemainingPoints(_unpassed);
            foreach (var p in _unpassed) _unpassedUV.Add(currentStainSurface.UVOf(p.Transform.Position));
        }
        UpdateProgress();
        vCam1?.SetActive(false);
        vCam2?.SetActive(true);
        Physics.SyncTransforms();
        yield return TweenSequenceExecutor.Wait(1f);

        if (_ended) yield break;
        isCleaning = true;
        progressBar?.SetActive(true);
        _countdown.Paused = false;
    }

    void OnClothesCleaned()
    {
        isCleaning = false;
        _countdown.Paused = true;
        ironSteam?.Stop();
        progressBar?.SetActive(false);
        vCam1?.SetActive(true);
        vCam2?.SetActive(false);
        if (currentDirtyClothesObject != null) SceneObject.Destroy(currentDirtyClothesObject);
        currentDirtyClothesObject = null;
        currentDirtyClothes = null;
        currentStainSurface = null;
        _unpassed.Clear();
        _unpassedUV.Clear();
        if (poofFXObject != null)
        {
            poofFXObject.SetActive(false);
            poofFXObject.SetActive(true);
            poofFXObject.GetComponentInChildren<ParticleSystem>(true)?.Play();
        }
        if (ironTransform != null) ironTransform.DOMove(_ironRest, 0.4f);
        TweenSequenceExecutor.Execute(UnloadSequence());
    }

    IEnumerator<Tween?> UnloadSequence()
    {
        int i = currentDirtyClothesIndex;
        var spawn = dirtyClothesSpawnPoint?.Position ?? Vector3.Zero;
        SceneObject? model = i < cleanedClothesModelPrefabs.Length ? cleanedClothesModelPrefabs[i].Spawn(null) : null;
        currentCleanedClothesModel = model;
        if (model != null)
        {
            model.Transform.SetPositionAndRotation(spawn, Quaternion.Identity);
            model.SetActive(true);
            var t = model.Transform;
            var pts = cleanedClothesUnloadAnimationPoints;
            var flight = Tween.Sequence();
            if (pts.Length > 0) flight.Append(t.DOMove(pts[0].Position, 0.5f));
            if (pts.Length > 1) flight.Append(t.DOMove(pts[1].Position, 0.5f));
            if (pts.Length > 2) flight.Append(t.DOMove(pts[2].Position, 0.5f));
            if (cleanLaundryBin?.topStackPosition != null) flight.Append(t.DOMove(cleanLaundryBin.topStackPosition.Position, 0.5f));
            flight.AppendInterval(0f);
            yield return flight;
        }
        cleanLaundryBin?.AddClothes();
        AudioAssistant.Shot(TYPE_SOUND.COMPONENT_PLACE, false);
        currentCleanedClothesModel = null;
        currentDirtyClothesIndex++;
        yield return TweenSequenceExecutor.Wait(1f);
        LoadNextClothes();
    }

    void LevelEnd_(bool won)
    {
        if (_ended) return;
        _ended = true;
        isCleaning = false;
        _countdown.Stop();
        ironSteam?.Stop();
        objTut?.SetActive(false);
        progressBar?.SetActive(false);
        if (won) LevelEnd.Win(100);
        else LevelEnd.Lose();
    }
}
