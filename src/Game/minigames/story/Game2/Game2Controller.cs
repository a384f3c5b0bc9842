using System.Collections;
using System.Numerics;
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game2;

/// <summary>
/// The autograph level: the hero walks in, fans rush up holding out sheets, and for each fan in
/// turn the player traces the printed signature in a close-up before the time runs out. A trace
/// that covers enough of the sample makes the fan cheer; a time-out sends the fan off angry.
/// After the last fan the level is passed; it cannot be lost.
/// </summary>
public sealed class Game2Controller : VZMonobehavior, ISignEventHandler
{
    public SceneObject? normalVCam;
    public SceneObject? signVCam;
    public Player2Controller? playerController;
    public Civilian2Controller[] civilianControllers = Array.Empty<Civilian2Controller>();
    public Transform? playerEntranceStopPoint;
    public Transform[] playerSignStopPoints = Array.Empty<Transform>();
    public Transform[] civilianEntranceStopPoints = Array.Empty<Transform>();
    public Transform civilianAngryStopPoint = null!;
    public SceneObject? paperContainerObject;
    public SignablePaper? signablePaper;
    public Template[] sampleSignaturePrefabs = Array.Empty<Template>();
    /// <summary>How close the trace must pass to a sample segment, paper units.</summary>
    public float sampleSignatureMatchingSensitivity = 0.04f;
    /// <summary>Share of covered segments that must be exceeded.</summary>
    public float sampleSignatureMatchingThreshold = 0.8f;
    public float autographSigningDuration = 10f;
    /// <summary>Ink farther than this from every part of the print is off the signature, paper units.</summary>
    public float strayInkDistance = 0.08f;
    /// <summary>The largest share of a turn's ink that may lie off the print for the trace to sign.</summary>
    public float maxStrayInkShare = 0.2f;
    /// <summary>The most ink a turn may lay, in lengths of the printed signature: a trace gone over again in part is fine, a scribble over it is not.</summary>
    public float maxInkLengths = 1.8f;
    /// <summary>Seconds from the close-up's start until the card is in view: the turn's time starts then.</summary>
    public float cardInViewSeconds = 0.7f;
    /// <summary>Says, for a moment, that a scribble was wiped off.</summary>
    public SceneObject? scribbleHint;
    public const float ScribbleHintSeconds = 2f;

    /// <summary>Where fan i holds the sheet out; the close-up sheet is put there for its turn.</summary>
    public Transform[] paperHoldPoints = Array.Empty<Transform>();
    /// <summary>The first-pass hint, shown during the signing turns.</summary>
    public SceneObject? tutorialPanel;
    /// <summary>The bar that shows the time left in a turn.</summary>
    public LevelTimerBar? timerBar;

    Transform? playerTransform;
    SampleSignature? sampleSignature;
    BitArray sampleSignatureCoveredLineSegments = new(0);
    float sampleSignatureMatchingSensitivitySqr;
    int sampleSignatureCoveredLineSegmentsCount;
    bool _isLevelPass;
    int currentAutographSigningIndex;
    LevelCountdown? _countdown;
    Routine? _hideGraphics;
    bool _signing;
    Routine? _cardInView;
    int _inkPoints, _strayPoints;
    float _inkLength, _sampleLength;
    Vector2 _lastInk;
    bool _strokeHasInk;
    float _strayInkDistanceSqr;
    float _scribbleHintLeft;

    public Routine? signingCountdownCoroutine => _countdown?.Handle;
    public int CurrentAutographSigningIndex => currentAutographSigningIndex;
    public SampleSignature? CurrentSample => sampleSignature;
    public int CoveredSegments => sampleSignatureCoveredLineSegmentsCount;
    public bool IsSigning => _signing;
    public bool IsLevelPass => _isLevelPass;
    /// <summary>True once the card is in view and the turn's time runs.</summary>
    public bool TurnTimeRunning => _countdown?.Handle != null;
    /// <summary>The share of this turn's ink laid off the print.</summary>
    public float StrayInkShare => _inkPoints == 0 ? 0f : _strayPoints / (float)_inkPoints;
    /// <summary>This turn's ink in lengths of the printed signature.</summary>
    public float InkLengths => _sampleLength <= 0f ? 0f : _inkLength / _sampleLength;
    /// <summary>Little enough ink off the print and not too much of it: what a trace, not a scribble, lays.</summary>
    public bool InkIsClean => StrayInkShare <= maxStrayInkShare && (_sampleLength <= 0f || InkLengths <= maxInkLengths);
    /// <summary>Fans who went off angry.</summary>
    public int AngryFans { get { int n = 0; foreach (var r in Results) if (!r) n++; return n; } }
    public bool ScribbleHintShowing => scribbleHint is { ActiveSelf: true };
    /// <summary>How each fan's turn ended, in order: true signed, false timed out.</summary>
    public readonly List<bool> Results = new();

    protected override void Awake()
    {
        playerTransform = playerController?.Transform;
        sampleSignatureMatchingSensitivitySqr = sampleSignatureMatchingSensitivity * sampleSignatureMatchingSensitivity;
        _strayInkDistanceSqr = strayInkDistance * strayInkDistance;
        scribbleHint?.SetActive(false);
        signablePaper?.SetSignEventHandler(this);
        paperContainerObject?.SetActive(false);
        tutorialPanel?.SetActive(false);
        _isLevelPass = false;
        _countdown = new LevelCountdown(this);
    }

    protected override void Start()
    {
        signablePaper?.SetCanSignState(false);
        currentAutographSigningIndex = 0;
        var ex = TweenSequenceExecutor.Execute(AnimateSceneBeginSequence());
        ex.SetDoneAction(NextAutoGraphSiginingSession);
    }

    public IEnumerator<Tween?> AnimateSceneBeginSequence()
    {
        var hero = playerController!;
        hero.PlayAnimation(Player2Controller.AnimationType.Walk);
        yield return playerTransform!.DOMove(playerEntranceStopPoint!.Position, 5f).SetSpeedBased().SetEase(Ease.Linear);

        hero.PlayAnimation(Player2Controller.AnimationType.Idle);
        foreach (var fan in civilianControllers) fan.SetAttentionSignVisibility(true);
        AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_ALERT);
        yield return TweenSequenceExecutor.Wait(0.5f);

        foreach (var fan in civilianControllers) fan.SetAttentionSignVisibility(false);
        var rush = Tween.Sequence();
        for (int i = 0; i < civilianControllers.Length; i++)
            rush.Insert(0f, civilianControllers[i].SimpleMoveTransform3Step(civilianEntranceStopPoints[i], 1f));
        yield return rush;

        foreach (var fan in civilianControllers) fan.SetAutographPaperVisibility(true);
        yield return TweenSequenceExecutor.Wait(0.5f);
    }

    public void NextAutoGraphSiginingSession()
    {
        if (currentAutographSigningIndex < civilianControllers.Length)
        {
            TweenSequenceExecutor.Execute(AnimateTransitionToAutographSigningSceneSequence());
            return;
        }
        LevelPass();
    }

    public IEnumerator<Tween?> AnimateTransitionToAutographSigningSceneSequence()
    {
        int i = currentAutographSigningIndex;
        yield return playerController!.SimpleMoveTransform3Step(playerSignStopPoints[i], 0.5f);

        civilianControllers[i].SetAutographPaperVisibility(false);
        // The close-up sheet is the one this fan held out.
        if (paperContainerObject != null && i < paperHoldPoints.Length && paperHoldPoints[i] != null)
            paperContainerObject.Transform.SetPositionAndRotation(paperHoldPoints[i].Position, paperHoldPoints[i].Rotation);
        SetupAutographSigning();
    }

    public void SetupAutographSigning()
    {
        int i = currentAutographSigningIndex;
        paperContainerObject?.SetActive(true);
        ChangeCam(true);
        // Out of the close-up's way once the camera has come in; cancelled if the turn ends first.
        _hideGraphics = StartCoroutine(Context.IECallback(0.5f, () =>
        {
            _hideGraphics = null;
            if (_signing) playerController?.SetPlayerGraphicsVisibility(false);
        }));
        _signing = true;
        signablePaper?.Initialize();
        if (i < sampleSignaturePrefabs.Length) LoadSampleSignature(sampleSignaturePrefabs[i]);
        else Log.Error($"The signing level has no sample signature for fan {i + 1}.");
        // The pen and the fan's time wait for the card to come into view.
        _cardInView = StartCoroutine(Context.IECallback(cardInViewSeconds, () =>
        {
            _cardInView = null;
            if (!_signing) return;
            signablePaper?.SetCanSignState(true);
            if (ShouldShowTutorial()) tutorialPanel?.SetActive(true);
            timerBar?.Begin(autographSigningDuration);
            StartSigningCountdown(autographSigningDuration, null, () => OnAutoGraphSigningSessionDone(false));
        }));
    }

    protected override void Update()
    {
        if (_scribbleHintLeft <= 0f) return;
        _scribbleHintLeft -= Time.DeltaTime;
        if (_scribbleHintLeft <= 0f) scribbleHint?.SetActive(false);
    }

    public void LoadSampleSignature(Template sampleSignaturePrefab)
    {
        signablePaper?.ClearPaper();
        sampleSignature = signablePaper?.LoadSampleSignature(sampleSignaturePrefab);
        int segments = sampleSignature?.SegmentCount ?? 0;
        if (sampleSignature != null && sampleSignature.SamplePoints.Length < 2)
            Log.Warning($"Sample signature '{sampleSignaturePrefab.Name}' has {sampleSignature.SamplePoints.Length} point(s); a sample is a line of two or more.");
        sampleSignatureCoveredLineSegments = new BitArray(segments);
        sampleSignatureCoveredLineSegmentsCount = 0;
        ResetInk();
        _sampleLength = 0f;
        if (sampleSignature != null)
            for (int i = 0; i < segments; i++) { var (a, b) = sampleSignature.Segment(i); _sampleLength += Vector2.Distance(a, b); }
    }

    void ResetInk()
    {
        _inkPoints = _strayPoints = 0;
        _inkLength = 0f;
        _strokeHasInk = false;
    }

    public void OnSignatureDrawBegin() => _strokeHasInk = false;

    public void OnSignaturePointDrew(Vector2 pointOnPaper) => UpdateSignatureMatching(pointOnPaper);

    public void OnSignatureDrawEnd() => CheckIfSignatureMatched();

    public void UpdateSignatureMatching(Vector2 pointOnPaper)
    {
        var s = sampleSignature;
        if (s == null) return;
        int n = s.SegmentCount;
        float nearest = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var (a, b) = s.Segment(i);
            float d = MathUtils.MinSqrDistanceToLineSegment(a, b, pointOnPaper);
            if (d < nearest) nearest = d;
            if (sampleSignatureCoveredLineSegments[i]) continue;
            if (d < sampleSignatureMatchingSensitivitySqr)
            {
                sampleSignatureCoveredLineSegments[i] = true;
                sampleSignatureCoveredLineSegmentsCount++;
            }
        }
        // Ink far from the print counts against the trace: a scribble over the card is no signature.
        _inkPoints++;
        if (nearest > _strayInkDistanceSqr) _strayPoints++;
        if (_strokeHasInk) _inkLength += Vector2.Distance(_lastInk, pointOnPaper);
        _lastInk = pointOnPaper;
        _strokeHasInk = true;
    }

    /// <summary>The share of sample segments covered so far (0 with no sample).</summary>
    public float CoveredRatio
    {
        get
        {
            int n = sampleSignature?.SegmentCount ?? 0;
            return n == 0 ? 0f : sampleSignatureCoveredLineSegmentsCount / (float)n;
        }
    }

    /// <summary>
    /// On each lift: enough of the print covered with little ink off it signs. Too much ink off the
    /// print wipes the card and says so; a lift that covered nothing gets the kit's answer; a part
    /// trace waits for more.
    /// </summary>
    public void CheckIfSignatureMatched()
    {
        if (!_signing) return;
        bool clean = InkIsClean;
        if (clean && CoveredRatio > sampleSignatureMatchingThreshold) OnAutoGraphSigningSessionDone(true);
        else if (!clean) WipeScribble();
        else if (sampleSignatureCoveredLineSegmentsCount == 0) TapRipple.Show(Input.MousePosition, hit: false);
        else AudioAssistant.Shot(TYPE_SOUND.UNAVAILABLE); // not yet: keep tracing
    }

    /// <summary>The scribble comes off the card, nothing it covered counts, and a caption says to trace.</summary>
    void WipeScribble()
    {
        signablePaper?.ClearStrokes();
        sampleSignatureCoveredLineSegments.SetAll(false);
        sampleSignatureCoveredLineSegmentsCount = 0;
        ResetInk();
        TapRipple.Show(Input.MousePosition, hit: false);
        if (scribbleHint != null)
        {
            scribbleHint.SetActive(true);
            _scribbleHintLeft = ScribbleHintSeconds;
        }
    }

    public void OnAutoGraphSigningSessionDone(bool sessionSuccess)
    {
        if (!_signing) return;
        _signing = false;
        Results.Add(sessionSuccess);
        StopSigningCountdown();
        if (_cardInView != null) { StopCoroutine(_cardInView); _cardInView = null; }
        scribbleHint?.SetActive(false);
        _scribbleHintLeft = 0f;
        signablePaper?.SetCanSignState(false);
        timerBar?.Stop();
        tutorialPanel?.SetActive(false);
        var fan = civilianControllers[currentAutographSigningIndex];
        if (sessionSuccess)
        {
            fan.PlayRandomCheeringAnimation();
            fan.SetEmote(EmoteType.Happy);
            fan.ShowEmoteBubble(EmoteType.Happy);
            AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_HAPPY);
            VZVibrate.Haptic(HapticKind.Success);
        }
        else
        {
            fan.PlayAnimation(Civilian2Controller.AnimationType.Angry);
            fan.SetEmote(EmoteType.Angry);
            fan.ShowEmoteBubble(EmoteType.Angry);
            AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_ANGRY);
            VZVibrate.Haptic(HapticKind.Failure);
            MoveAngryCivilian(fan, 1.5f);
        }
        paperContainerObject?.SetActive(false);
        ChangeCam(false);
        // A turn can end before the hide timer fires: it must not hide the hero afterwards.
        if (_hideGraphics != null) { StopCoroutine(_hideGraphics); _hideGraphics = null; }
        playerController?.SetPlayerGraphicsVisibility(true);
        StartCoroutine(_countdown!.Countdown(1.5f, null, () =>
        {
            currentAutographSigningIndex += 1;
            NextAutoGraphSiginingSession();
        }));
    }

    public void MoveAngryCivilian(Civilian2Controller civilian, float delay)
    {
        StartCoroutine(Context.IECallback(delay, () =>
        {
            if (civilian.Alive() && civilianAngryStopPoint != null) civilian.SimpleMoveTransform3Step(civilianAngryStopPoint, 4f);
        }));
    }

    public void StartSigningCountdown(float duration, Action<float>? updateAction, Action? doneAction) =>
        _countdown!.Start(duration, updateAction, doneAction);

    public void StopSigningCountdown() => _countdown!.Stop();

    public IEnumerator Countdown(float duration, Action<float>? updateAction, Action? doneAction) =>
        _countdown!.Countdown(duration, updateAction, doneAction);

    /// <summary>The close-up on the sheet when <paramref name="focusOnPaper"/>, else the street.</summary>
    public void ChangeCam(bool focusOnPaper)
    {
        signVCam?.SetActive(focusOnPaper);
        normalVCam?.SetActive(!focusOnPaper);
    }

    public void LevelPass()
    {
        if (_isLevelPass) return;
        _isLevelPass = true;
        // Each fan who went off angry costs a star.
        LevelEnd.Win(100, stars: Math.Max(1, 3 - AngryFans));
    }

    /// <summary>Hints show only during the first pass through the level cycle.</summary>
    public bool ShouldShowTutorial() => LevelKit.ShouldShowTutorial();
}
