using Silkhop.Engine;

/// <summary>
/// The web-swing level: the hero falls between tall buildings past obstacles. A tap towards a
/// wall shoots a web that sticks to it and swings him on a spring; each tap replaces the web. Near
/// the street he lets go; landing on it wins, touching an obstacle loses.
/// </summary>
public sealed class Game7Controller : VZMonobehavior
{
    public const int PlaneLayer = 9, ObstacleLayer = 10, WallLayer = 11;
    public const float WebReach = 35f;
    public const float TutorialDelay = 1.5f;

    public PlayerGame7? player;
    public Template? webProjectile;
    public Template[] spikes = Array.Empty<Template>();
    public SceneObject? tut;
    public bool isLevelPass;
    public bool showTut;
    public bool webAllow = true;
    public WebProjectileGame7? _projectile;
    /// <summary>The obstacle layout in play (index into <see cref="spikes"/>).</summary>
    public int layout = -1;
    SceneObject? _layout;

    public SceneObject? Layout => _layout;

    protected override void Start()
    {
        webAllow = true;
        showTut = LevelKit.ShouldShowTutorial();
        tut?.SetActive(false);
        if (spikes.Length > 0)
        {
            layout = Rng.Range(0, spikes.Length);
            _layout = spikes[layout].Spawn(Transform.Parent);
            _layout.SetActive(true);
        }
        Invoke(nameof(ShowTut), TutorialDelay);
    }

    public void ShowTut()
    {
        if (!showTut || tut == null || isLevelPass) return;
        showTut = false;
        LevelHand.ShowFrozen(tut);
    }

    public void HideTut() => LevelHand.HideFrozen(tut);

    public bool TutorialShowing => tut != null && tut.ActiveSelf;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || PointerHandler.IsPointerOverUI()) return;
        var screen = Input.MousePosition;
        if (isLevelPass || !webAllow || player == null) { TapRipple.Show(screen, hit: false); return; }
        if (!Shoot(screen)) TapRipple.Show(screen, hit: false);
        else TapRipple.Show(screen, hit: true);
    }

    /// <summary>A web towards the tapped point, if a wall lies that way within reach. True when one was shot.</summary>
    public bool Shoot(System.Numerics.Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null || player == null) return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(screen), out var aim, float.PositiveInfinity, 1 << PlaneLayer, QueryTriggerInteraction.Collide)
            || !aim.Collider.CompareTag("Plane")) return false;
        var from = player.Transform.Position;
        var dir = aim.Point - from;
        if (dir.LengthSquared() < 1e-6f) return false;
        if (!Physics.Raycast(from, System.Numerics.Vector3.Normalize(dir), out var wall, WebReach, 1 << WallLayer)) return false;
        HideTut();
        // A player who has found the webs already needs no hint.
        showTut = false;
        RemoveWeb();
        if (webProjectile == null || player.handTrans == null) return false;
        var o = webProjectile.Spawn(Transform);
        var web = o.GetComponent<WebProjectileGame7>()!;
        web.shootPos = player.handTrans.Position;
        web.targetPos = wall.Point;
        web.handTrans = player.handTrans;
        web.player = player;
        o.Transform.SetPositionAndRotation(web.shootPos, System.Numerics.Quaternion.Identity);
        o.SetActive(true);
        web.Init();
        _projectile = web;
        player.CreateJoint(wall.Point);
        return true;
    }

    /// <summary>The current web goes, with the hero's joint.</summary>
    public void RemoveWeb()
    {
        if (_projectile == null) return;
        player?.DestroyJoint();
        if (_projectile.Alive()) _projectile.Remove();
        _projectile = null;
    }

    public void LevelPass()
    {
        if (isLevelPass) return;
        RemoveWeb();
        isLevelPass = true;
        HideTut();
        LevelEnd.Win(100);
    }

    public void LevelFail()
    {
        if (isLevelPass) return;
        isLevelPass = true;
        if (_projectile.Alive()) _projectile!.Remove();
        _projectile = null;
        HideTut();
        LevelEnd.Lose();
    }

    protected override void OnDestroy()
    {
        // A tutorial that froze the fall must not outlive the level.
        if (Time.TimeScale == 0f && tut != null && tut.ActiveSelf) Time.TimeScale = 1f;
    }
}
