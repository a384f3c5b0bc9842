using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The round tap button whose ring closes onto it: each show shrinks the ring from twice its size
/// and eases it from <see cref="RingShownColor"/> to <see cref="RingReadyColor"/> in 1.2 s; the
/// button takes taps only once the ring is in place (1.3 s after the show), then keeps pulsing.
/// The closing ring is the wait the player reads; the caption that asks for the tap shows only
/// once the tap is taken. The levels add what is theirs: where it shows, and who hears a tap.
/// </summary>
public abstract class RingTapButton : VZMonobehavior
{
    public SceneObject? outerRing;
    public Text? tapLabel;
    public Button? tapButton;

    protected RectTransform? rootTransform;
    RectTransform? outerRingTransform;
    Image? outerRingImage;
    Tween? runningTween;
    Action? _onRingClosed;
    PromptGate? _captionGate;

    public RectTransform? RootTransform => rootTransform;
    /// <summary>True once the ring has closed and the button takes taps.</summary>
    public bool IsTappable => tapButton != null && GameObject.ActiveInHierarchy && tapButton.IsInteractable();
    /// <summary>True while the caption that asks for the tap is on screen.</summary>
    public bool CaptionShowing => _captionGate != null ? _captionGate.Showing : tapLabel != null && tapLabel.GameObject.ActiveInHierarchy;

    /// <summary>The ring's colour when the button shows.</summary>
    protected abstract Color RingShownColor { get; }
    /// <summary>The ring's and the caption's colour once the button takes taps.</summary>
    protected abstract Color RingReadyColor { get; }

    protected override void Awake()
    {
        rootTransform = GameObject.RectTransform;
        outerRingTransform = outerRing?.RectTransform;
        outerRingImage = outerRing?.GetComponent<Image>();
        _onRingClosed = OnRingClosed;
        if (tapButton != null)
        {
            tapButton.OnClick.RemoveAllListeners();
            tapButton.OnClick.AddListener(Tap);
        }
        if (tapLabel != null && tapButton != null)
        {
            var face = tapButton;
            _captionGate = PromptGate.Bind(GameObject, tapLabel.GameObject, () => face.IsInteractable());
        }
    }

    protected override void OnDisable() => StopAnimate();

    public virtual void Show()
    {
        GameObject.SetActive(true);
        AnimateButton();
    }

    public void Hide()
    {
        StopAnimate();
        GameObject.SetActive(false);
    }

    public void AnimateButton()
    {
        StopAnimate();
        if (tapButton != null) tapButton.Interactable = false;
        _captionGate?.Refresh();
        if (rootTransform != null) rootTransform.LocalScale = Vector3.One;
        var seq = Tween.Sequence();
        if (outerRingTransform != null)
        {
            outerRingTransform.LocalScale = Vector3.One;
            seq.Insert(0f, outerRingTransform.DOScale(2f, 1.2f).From());
        }
        var ready = RingReadyColor;
        if (outerRingImage != null)
        {
            outerRingImage.Color = ready;
            seq.Insert(0f, outerRingImage.DOColor(RingShownColor, 1.2f).From());
        }
        if (tapLabel != null)
        {
            tapLabel.Color = ready;
            seq.Append(tapLabel.DOColor(Color.White, 0.1f).From());
        }
        seq.AppendCallback(_onRingClosed!);
        runningTween = seq;
    }

    void OnRingClosed()
    {
        if (tapButton != null) tapButton.Interactable = true;
        _captionGate?.Refresh();
        rootTransform?.DOPunchScale(new Vector3(0.8f, 0.8f, 0.8f), 1f, 3, 0.2f).SetLoops(-1);
    }

    public virtual void StopAnimate()
    {
        runningTween?.Kill();
        runningTween = null;
        if (rootTransform != null && World.HasCurrent) Tween.Kill(rootTransform);
    }

    public abstract void Tap();

    /// <summary>
    /// Builds the button on <paramref name="canvas"/>, inactive: the ring, the round face that takes
    /// the taps, its icon and caption. The caller places it and wakes it.
    /// </summary>
    public static TButton Build<TButton>(Transform canvas, string name, RingTapButtonLook look) where TButton : RingTapButton, new()
    {
        var root = SceneObject.CreateUI(name, canvas);
        root.SetActive(false);
        root.RectTransform.SizeDelta = new Vector2(look.Size, look.Size);

        var ring = SceneObject.CreateUI("OuterRing", root.Transform);
        ring.RectTransform.SizeDelta = new Vector2(look.Size + 30f, look.Size + 30f);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = Sprite.Ring(16f);
        ringImage.RaycastTarget = false;

        float faceSize = look.Size - 20f;
        var face = SceneObject.CreateUI("Button", root.Transform);
        face.RectTransform.SizeDelta = new Vector2(faceSize, faceSize);
        var faceImage = face.AddComponent<Image>();
        faceImage.Sprite = Sprite.Circle();
        faceImage.Color = look.FaceColor;
        var tap = face.AddComponent<Button>();
        tap.TargetGraphic = faceImage;
        tap.Transition = SelectableTransition.ColorTintAndScale;
        tap.DisabledColor = Color.White;

        if (look.Rim)
        {
            var rim = SceneObject.CreateUI("Rim", face.Transform);
            rim.RectTransform.SizeDelta = new Vector2(faceSize, faceSize);
            var rimImage = rim.AddComponent<Image>();
            rimImage.Sprite = Sprite.Ring(10f);
            rimImage.RaycastTarget = false;
        }

        var icon = SceneObject.CreateUI(look.IconName, face.Transform);
        icon.RectTransform.SizeDelta = look.IconSize;
        icon.RectTransform.AnchoredPosition = new Vector2(0, look.IconY);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = look.Icon;
        iconImage.RaycastTarget = false;

        var label = SceneObject.CreateUI("Label", face.Transform);
        label.RectTransform.SizeDelta = new Vector2(240, 80);
        label.RectTransform.AnchoredPosition = new Vector2(0, look.CaptionY);
        var text = label.AddComponent<Text>();
        LocalizedText.Hint(text, look.Caption);
        text.ShrinkToFit = true;
        text.FontSize = look.CaptionSize;
        text.Bold = true;
        text.OutlineColor = look.CaptionOutline;
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;

        var button = root.AddComponent<TButton>();
        button.outerRing = ring;
        button.tapLabel = text;
        button.tapButton = tap;
        return button;
    }
}
