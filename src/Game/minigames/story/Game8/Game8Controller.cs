using System.Numerics;
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game8;

/// <summary>
/// The imposter level: look-alikes of the hero come out of portals and point at each other; one
/// wears a costume of a slightly different tint. One tap picks the one the player believes is the
/// imposter; then the imposter is unmasked in a puff of smoke. The right pick wins, a wrong one
/// loses. There is no timer: the level waits for the tap.
/// </summary>
public sealed class Game8Controller : VZMonobehavior
{
    public SceneObject? vCam1;
    public SceneObject? vCam2;
    public SceneObject? tutorialPanel;
    public DaveruController[] spiders = Array.Empty<DaveruController>();
    public Template[] civilianPrefabs = Array.Empty<Template>();
    public Template? poofFXPrefab;
    public Color imposterDaveruSkinTint = new(0.6f, 0.8f, 1.25f);
    /// <summary>When set, the tint is chosen for the costume the imposter actually shows.</summary>
    public Func<DAVERU_SKIN, Color>? imposterTint;
    public DaveruController? imposterDaveru;
    /// <summary>The mark under a look-alike that shows which one was picked.</summary>
    public SceneObject[] pickMarkers = Array.Empty<SceneObject>();
    /// <summary>
    /// Per look-alike, the costume's odd piece (a pale belt edged dark): only the imposter's shows,
    /// so the clue is a shape as well as a tint and holds for players who do not tell the tint.
    /// </summary>
    public SceneObject[] clues = Array.Empty<SceneObject>();
    /// <summary>Later passes: the short reminder of what to do, shown while the pick is open.</summary>
    public SceneObject? reminder;

    /// <summary>Seconds the look-alikes take to come out of their portals, and the pause after.</summary>
    public const float AppearSeconds = 2f, AppearPause = 0.3f;
    /// <summary>Seconds they point at each other before the pick opens.</summary>
    public const float PointingSeconds = 1.2f;
    /// <summary>Seconds of the end beat: the unmasking and the reactions play inside it.</summary>
    public const float EndBeat = 1.6f;

    Camera? mainCamera;
    bool isGamePlaying;
    bool _ended;
    DaveruController? _picked;
    Civilian8Controller? _civilian;

    public bool IsGamePlaying => isGamePlaying;
    public DaveruController? Picked => _picked;
    public Civilian8Controller? Civilian => _civilian;
    /// <summary>True once the level has reported its end.</summary>
    public bool IsEnded => _ended;

    protected override void Awake()
    {
        mainCamera = Camera.Main;
        tutorialPanel?.SetActive(false);
        foreach (var m in pickMarkers) m?.SetActive(false);
    }

    protected override void Start()
    {
        if (spiders.Length == 0) { Log.Error("The imposter level has no look-alikes."); return; }
        imposterDaveru = spiders[Rng.Range(0, spiders.Length)];
        // The clue goes on the costume the skin selection left showing.
        var shown = imposterDaveru.GetComponent<SkinManager>();
        if (imposterTint != null && shown != null) imposterDaveruSkinTint = imposterTint(shown.Shown);
        imposterDaveru.DissolveMaterialController?.SetTintColor(imposterDaveruSkinTint);
        foreach (var c in clues) c?.SetActive(false);
        reminder?.SetActive(false);
        TweenSequenceExecutor.Execute(SceneBeginAnimationSequence());
    }

    public IEnumerator<Tween?> SceneBeginAnimationSequence()
    {
        ChangeCam(false);
        var appear = Tween.Sequence();
        foreach (var s in spiders) appear.Insert(0f, s.AppearAnimationSequence(AppearSeconds));
        appear.AppendInterval(AppearPause);
        yield return appear;

        // Solid now: the odd piece of the imposter's costume comes with him.
        int imp = Array.IndexOf(spiders, imposterDaveru);
        if (imp >= 0 && imp < clues.Length) clues[imp]?.SetActive(true);
        foreach (var s in spiders) s.PlayRandomPointingAnimation();
        yield return TweenSequenceExecutor.Wait(PointingSeconds);

        if (ShouldShowTutorial()) SetTutorialVisibility(true);
        else reminder?.SetActive(true);
        ChangeCam(true);
        isGamePlaying = true;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || PointerHandler.IsPointerOverUI()) return;
        if (!isGamePlaying)
        {
            // Too early (or after the pick): the kit's "no", nothing chosen.
            TapAnswer.No();
            return;
        }
        var cam = mainCamera.Alive() ? mainCamera : mainCamera = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        if (!Physics.Raycast(ray, out var hit, 100f) || hit.Collider == null || hit.Collider.GameObject.Tag != SkinManager.HeroTag)
        {
            TapAnswer.No();
            return;
        }
        var daveru = FindDaveru(hit.Collider.Transform);
        if (daveru == null) return;
        bool right = daveru == imposterDaveru;
        if (right) Log.Info("Found the imposter");
        _picked = daveru;
        TapAnswer.Answered();
        reminder?.SetActive(false);
        int i = Array.IndexOf(spiders, daveru);
        if (i >= 0 && i < pickMarkers.Length) pickMarkers[i]?.SetActive(true);
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        VZVibrate.Haptic(HapticKind.Selection);
        OnImposterSelected(right);
    }

    static DaveruController? FindDaveru(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var d = t.GameObject.GetComponent<DaveruController>();
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The pick decides the level at once; the unmasking and the reactions play in the end beat.</summary>
    public void OnImposterSelected(bool rightSelection)
    {
        isGamePlaying = false;
        SetTutorialVisibility(false);
        reminder?.SetActive(false);
        foreach (var s in spiders) s.PlayAnimation(DaveruController.AnimationType.Idle);
        End(rightSelection);
        StartCoroutine(Context.IECallback(0.1f, () =>
            TweenSequenceExecutor.Execute(rightSelection ? RightImposterSelectedAnimSequence() : WrongImposterSelectedAnimSequence())));
    }

    /// <summary>Steps 1 and 2 of both endings: the smoke, and the civilian standing where the imposter stood.</summary>
    IEnumerable<Tween?> Unmask()
    {
        var imp = imposterDaveru!;
        var pos = imp.Transform.Position;
        var rot = imp.Transform.Rotation;
        var at = imp.PoofFXSpawnTransform ?? imp.Transform;
        if (poofFXPrefab != null)
        {
            var fx = poofFXPrefab.Spawn(null);
            fx.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        }
        AudioAssistant.Shot(TYPE_SOUND.WEB_IMPACT);
        yield return TweenSequenceExecutor.Wait(0.3f);

        imp.GameObject.SetActive(false);
        int i = Array.IndexOf(spiders, imp);
        if (i >= 0 && i < pickMarkers.Length) pickMarkers[i]?.SetActive(false);
        if (civilianPrefabs.Length > 0)
        {
            var o = civilianPrefabs[Rng.Range(0, civilianPrefabs.Length)].Spawn(null);
            o.Transform.SetPositionAndRotation(pos, rot);
            _civilian = o.GetComponent<Civilian8Controller>();
        }
        yield return TweenSequenceExecutor.Wait(0.25f);
    }

    public IEnumerator<Tween?> RightImposterSelectedAnimSequence()
    {
        foreach (var step in Unmask()) yield return step;

        var civ = _civilian;
        civ?.PlayAnimation(Civilian8Controller.AnimationType.Angry);
        civ?.SetEmote(EmoteType.Angry);
        civ?.ShowEmoteBubble(EmoteType.Angry);
        AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_ANGRY);
        // The heroes cheer as the unmasked one stamps: both in sight before the victory screen.
        foreach (var s in spiders)
        {
            if (s == imposterDaveru) continue;
            s.PlayRandomCheeringAnimation();
            s.ShowEmoteBubble(EmoteType.Happy);
        }
        AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_HAPPY);
        yield return TweenSequenceExecutor.Wait(0.6f);

        if (civ != null && imposterDaveru!.AngryStopPoint != null) civ.SimpleMoveTransform3Step(imposterDaveru.AngryStopPoint, 2f);
    }

    public IEnumerator<Tween?> WrongImposterSelectedAnimSequence()
    {
        foreach (var step in Unmask()) yield return step;

        foreach (var s in spiders)
        {
            if (s == imposterDaveru) continue;
            s.PlayAnimation(DaveruController.AnimationType.Angry);
            s.ShowEmoteBubble(EmoteType.Angry);
        }
        AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_ANGRY);
        var civ = _civilian;
        civ?.PlayRandomCheeringAnimation();
        civ?.SetEmote(EmoteType.Happy);
        civ?.ShowEmoteBubble(EmoteType.Happy);
        yield return TweenSequenceExecutor.Wait(0.6f);

        foreach (var s in spiders)
        {
            if (s == imposterDaveru || s.AngryStopPoint == null) continue;
            s.SimpleMoveTransform3Step(s.AngryStopPoint, 2f);
        }
    }

    void End(bool win)
    {
        if (_ended) return;
        _ended = true;
        if (win) LevelEnd.Win(100, EndBeat); else LevelEnd.Lose(EndBeat);
    }

    /// <summary>The choosing camera when <paramref name="focus"/>, else the overview.</summary>
    public void ChangeCam(bool focus)
    {
        vCam2?.SetActive(focus);
        vCam1?.SetActive(!focus);
    }

    public void SetTutorialVisibility(bool visible) => tutorialPanel?.SetActive(visible);

    public void LevelPass() => End(true);
    public void LevelFail() => End(false);

    /// <summary>Hints show only during the first pass through the level cycle.</summary>
    public bool ShouldShowTutorial() => LevelKit.ShouldShowTutorial();
}
