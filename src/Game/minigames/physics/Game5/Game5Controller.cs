using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The swing-and-throw level: villains on the rooftops round the hero fire bazooka missiles at
/// him. Near him time slows; a tap catches the missile on a web and he spins with it; a drag aims
/// the cross-hair at a villain and the release throws it back. Every villain down wins; a missile
/// reaching the hero loses. Each pass of the level cycle plays the next map.
/// </summary>
public sealed class Game5Controller : VZMonobehavior
{
    public PlayerGame5? player;
    public float missileCooldown = 4f;
    public Template[] mapPrefabs = Array.Empty<Template>();
    public SceneObject? tut;
    /// <summary>First pass only: how to aim, shown while the hero spins with nothing chosen.</summary>
    public SceneObject? aimHint;
    public Transform? camFollow1, camFollow2;
    public SceneObject? senseParticle;
    public RectTransform? crossHair;
    public float speed = 3.5f;
    public bool showTut;
    public float cooldown = 2f;
    public readonly List<VillainGame5> _villains = new();
    public Missile? _missile;
    public float _yRotOffset, _xRotOffset;
    public float _yRot, _xRot;
    public bool _isLevelPass;
    public bool _isSnap;
    public Vector3 _crosshairPos;
    public Vector3 _snapPos;
    /// <summary>Layers the aiming rays see (the hero and flying missiles are left out).</summary>
    public int aimMask = Physics.DefaultRaycastLayers;
    public int mapIndex = -1;
    MapPrefabGame5? _map;
    bool _firstPass;

    public bool IsEnded => _isLevelPass;
    public bool TutorialShowing => tut != null && tut.ActiveSelf;
    public MapPrefabGame5? Map => _map;

    /// <summary>Each pass of the level cycle plays the next map.</summary>
    public static int MapForLevel(int level, int cycleLength, int maps)
    {
        int m = (level - 1) / cycleLength % maps;
        return m < 0 ? m + maps : m;
    }

    protected override void Start()
    {
        var data = GameManager.Current?.Data;
        if (mapPrefabs.Length > 0)
        {
            mapIndex = data != null ? MapForLevel(data.User.Level, GameManager.sceneList.Length, mapPrefabs.Length) : Rng.Range(0, mapPrefabs.Length);
            var o = mapPrefabs[mapIndex].Spawn(Transform.Parent);
            o.SetActive(true);
            _map = o.GetComponent<MapPrefabGame5>();
        }
        if (_map != null)
        {
            if (player != null && _map.playerPos != null)
            {
                player.Transform.SetPositionAndRotation(_map.playerPos.Position, _map.playerPos.Rotation);
                if (player.body != null) { player.body.Position = _map.playerPos.Position; player.body.Rotation = _map.playerPos.Rotation; }
            }
            _villains.Clear();
            _villains.AddRange(_map.villains);
        }
        // The rigs stay where the map put them, whatever moves the controller.
        if (camFollow1 != null) camFollow1.SetParent(Transform.Parent, worldPositionStays: true);
        if (camFollow2 != null) camFollow2.SetParent(Transform.Parent, worldPositionStays: true);
        PlaceRigs();
        if (crossHair != null)
        {
            // The cross-hair starts on the middle of the view, where the aiming ray goes.
            crossHair.Position = new Vector3(CanvasSpace.ScreenToCanvas(new Vector2(World.Current.Screen.Width * 0.5f, World.Current.Screen.Height * 0.5f)), 0f);
            _crosshairPos = crossHair.Position;
            crossHair.GameObject.SetActive(false);
        }
        if (camFollow2 != null)
        {
            var e = camFollow2.EulerAngles;
            _xRot = e.X > 180f ? e.X - 360f : e.X;
            _yRot = e.Y;
        }
        _isLevelPass = false;
        _isSnap = false;
        cooldown = 2f;
        showTut = _firstPass = data == null || data.User.Level <= GameManager.sceneList.Length;
        aimHint?.SetActive(false);
        tut?.SetActive(false);
        senseParticle?.SetActive(false);
    }

    /// <summary>
    /// Both camera rigs stand at the hero and face the middle of the villains; the aiming rig
    /// starts pitched just below the lowest of them, so the drag's upward range reaches them all.
    /// </summary>
    void PlaceRigs()
    {
        if (player == null) return;
        var centre = Vector3.Zero;
        int n = 0;
        var at = player.Transform.Position + new Vector3(0, 1.6f, 0);
        float lowest = 0f;
        foreach (var v in _villains)
        {
            centre += v.AimPoint;
            n++;
            var to = v.AimPoint - (at + new Vector3(0, AimCameraRise, 0));
            float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
            lowest = MathF.Max(lowest, MathF.Atan2(-to.Y, flat) * Mathx.Rad2Deg);
        }
        var look = n > 0 ? centre / n - at : player.Transform.Forward;
        look.Y = 0f;
        var yaw = MathF.Atan2(look.X, look.Z) * Mathx.Rad2Deg;
        camFollow1?.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        camFollow2?.SetPositionAndRotation(at, Mathx.Euler(MathF.Max(2f, lowest + 1.5f), yaw, 0f));
    }

    /// <summary>How far above the rig the aiming camera sits (scene value).</summary>
    public float AimCameraRise = 0.5f;

    public void SetMissile(Missile? m) => _missile = m;

    /// <summary>A thrown missile is no longer the one a tap catches.</summary>
    public void MissileThrown(Missile m)
    {
        if (_missile == m) _missile = null;
        SetHighLightOff();
    }

    protected override void Update()
    {
        if (_isLevelPass || player == null) return;
        // A pause popup may have put time back to normal without the physics step.
        if (Time.TimeScale >= 1f && Time.FixedDeltaTime != TimeState.DefaultFixedDeltaTime) SlowMotion.Reset();

        cooldown -= Time.DeltaTime;
        if (cooldown < 0f && _villains.Count > 0)
        {
            cooldown = missileCooldown;
            var v = _villains[Rng.Range(0, _villains.Count)];
            v.Fire(player.Transform.Position + new Vector3(0, 1, 0));
        }

        if (PointerHandler.IsPointerOverUI()) return;
        var screen = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            bool caught = false;
            if (_missile.Alive() && player.IsFree)
            {
                caught = player.ConnectToObject(_missile);
                if (caught)
                {
                    _xRotOffset = _yRotOffset = 0f;
                    camFollow2?.SetPositionAndRotation(camFollow2.Position, Mathx.Euler(_xRot, _yRot, 0f));
                }
            }
            else if (TutorialShowing) HideTut();
            TapRipple.Show(screen, hit: caught || player.isRotating);
        }
        else if (Input.GetMouseButton(0) && player.isRotating && !player.readyToThrow)
        {
            var delta = World.Current.Input.PointerDelta;
            if (delta != Vector2.Zero) Aim(delta);
        }
        if (Input.GetMouseButtonUp(0) && player.isRotating && !player.readyToThrow) Release(screen);
    }

    /// <summary>A drag turns the aiming rig; the cross-hair locks on a living villain in the middle of the view.</summary>
    public void Aim(Vector2 delta)
    {
        SnapTarget();
        _xRotOffset = Math.Clamp(_xRotOffset - delta.Y * speed * 0.01f, -10f, 0f);
        _yRotOffset = Math.Clamp(_yRotOffset + delta.X * speed * 0.01f, -25f, 25f);
        camFollow2?.SetPositionAndRotation(camFollow2.Position, Mathx.Euler(_xRot + _xRotOffset, _yRot + _yRotOffset, 0f));
    }

    public void SnapTarget()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!Physics.Raycast(ray, out var hit, 200f, aimMask, QueryTriggerInteraction.Collide)) return;
        var villain = hit.Collider.GetComponent<VillainGame5>();
        if (!hit.Collider.CompareTag("Villain") || villain == null)
        {
            if (crossHair != null) crossHair.Position = _crosshairPos;
            SetHighLightOff();
            _isSnap = false;
            return;
        }
        if (villain.isDead) return;
        _snapPos = villain.AimPoint;
        var s = cam.WorldToScreenPoint(_snapPos);
        if (crossHair != null && s.Z > 0f) crossHair.Position = new Vector3(CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y)), 0f);
        if (!_isSnap) AudioAssistant.Shot(TYPE_SOUND.COMPONENT_CHOOSE, false);
        villain.SetHighlight(true);
        _isSnap = true;
    }

    /// <summary>The release: a ray through the cross-hair picks the target; one that meets nothing leaves the aim as it was.</summary>
    void Release(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null || crossHair == null) return;
        var at = CanvasSpace.CanvasToScreen(new Vector2(crossHair.Position.X, crossHair.Position.Y));
        if (!Physics.Raycast(cam.ScreenPointToRay(at), out var hit, 400f, aimMask, QueryTriggerInteraction.Collide))
        {
            TapRipple.Show(screen, hit: false);
            return;
        }
        _xRotOffset = _yRotOffset = 0f;
        var target = _isSnap ? _snapPos : hit.Point;
        player?.ReadyToThrow(target);
    }

    public void SetHighLightOff()
    {
        foreach (var v in _villains) v.SetHighlight(false);
        if (_map != null) foreach (var v in _map.villains) v.SetHighlight(false);
    }

    public void ShowCrossHair(bool show)
    {
        aimHint?.SetActive(show && _firstPass);
        if (crossHair == null) return;
        if (show) { crossHair.Position = _crosshairPos; _isSnap = false; }
        crossHair.GameObject.SetActive(show);
    }

    public void SenseFrame(bool on) => senseParticle?.SetActive(on && !_isLevelPass);

    public void CheckVillain()
    {
        for (int i = _villains.Count - 1; i >= 0; i--) if (_villains[i].isDead) _villains.RemoveAt(i);
        if (_villains.Count == 0) LevelPass();
    }

    public void ShowTut()
    {
        if (!showTut || tut == null) return;
        showTut = false;
        if (_missile != null) LevelHand.PointAt(tut, _missile.Transform.Position);
        tut.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void HideTut()
    {
        if (tut == null || !tut.ActiveSelf) return;
        tut.SetActive(false);
        SlowMotion.Reset();
    }

    public void LevelPass()
    {
        if (_isLevelPass) return;
        _isLevelPass = true;
        HideTut();
        SlowMotion.Reset();
        senseParticle?.SetActive(false);
        if (player != null)
        {
            player.ThrowObject();
            player.cam1?.SetActive(true);
            player.cam2?.SetActive(false);
            player.Victory();
        }
        ShowCrossHair(false);
        LevelEnd.Win(100);
    }

    public void LevelFail()
    {
        if (_isLevelPass) return;
        _isLevelPass = true;
        HideTut();
        SlowMotion.Reset();
        senseParticle?.SetActive(false);
        ShowCrossHair(false);
        LevelEnd.Lose();
    }

    protected override void OnDestroy()
    {
        // Leaving the level mid slow motion must not leave the next one slowed.
        if (Time.TimeScale < 1f || Time.FixedDeltaTime != TimeState.DefaultFixedDeltaTime) SlowMotion.Reset();
    }
}
