/*
 * Small UI components that panels are put together from: a label, a progress bar, an atlas sprite,
 * an item icon, an exclusive toggle set and a text that appears word by word. The item writes
 * through the sprite and the label, and the typewriter through a label. Renderer references may be
 * null, and the setters skip a missing one, so a panel wires up only what it shows. A toggle
 * passes its selection up to its group, which then switches its whole list. Timed work runs as
 * UIMotion tweens and coroutines in the bar, and as a repeating invoke in the typewriter.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Silkhop.Engine;

/// <summary>A label that hides which text renderer draws it; it remembers what was last set.</summary>
public sealed class UILabel : Component
{
    public Text? plainText;
    /// <summary>The rich renderer; takes precedence for the starting colour when both are present.</summary>
    public Text? tmpText;
    string myValue = "";
    Color myColor = Color.White;

    /// <summary>
    /// Only the colour is taken over from the renderer; the text property reads as empty until
    /// something sets it, whatever the renderer shows.
    /// </summary>
    protected override void Start()
    {
        if (tmpText != null) myColor = tmpText.Color;
        else if (plainText != null) myColor = plainText.Color;
    }

    public string text
    {
        get => myValue;
        set
        {
            myValue = value ?? "";
            if (plainText != null) plainText.Value = myValue;
            if (tmpText != null) tmpText.Value = myValue;
        }
    }

    public Color color
    {
        get => myColor;
        set
        {
            myColor = value;
            if (plainText != null) plainText.Color = value;
            if (tmpText != null) tmpText.Color = value;
        }
    }

    public void Show() => SetShown(true);
    public void Hide() => SetShown(false);

    void SetShown(bool on)
    {
        if (plainText != null) plainText.Enabled = on;
        if (tmpText != null) tmpText.Enabled = on;
    }
}

/// <summary>
/// A bar that animates to a new value and, going forward past full, wraps: it fills to the end,
/// empties and fills again to the new value. A sliced bar grows by width, a plain one by fill amount.
/// </summary>
public sealed class UIProgressBar : Component
{
    const float Duration = 0.3f;

    public Text? ProgressLb;
    public Image? FG;
    public Image? BG;
    public Image? Thumb;
    public float value;
    public bool Sliced;

    /// <summary>
    /// Plays the change from a given start. It kills running tweens first, since a live one would
    /// overwrite the snap to oldValue, then leaves the choice between wrapping and moving straight
    /// to the two-argument form, which compares with the value stored here.
    /// </summary>
    public void SetValue(float oldValue, float newValue, bool reverse)
    {
        value = oldValue;
        if (FG != null)
        {
            UIMotion.Kill(FG);
            UIMotion.Kill(FG.RectTransform);
            if (Sliced) FG.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, MaxWidth * oldValue);
            else FG.FillAmount = oldValue;
        }
        SetValue(newValue, reverse);
    }

    /// <summary>
    /// A full sliced bar is as wide as the background, measured at each use; without a background
    /// this is 0.
    /// </summary>
    float MaxWidth => BG != null ? BG.RectTransform.Rect.Width : 0f;

    /// <summary>
    /// A lower value means a wrap unless reverse is set: 0.8 to 0.3 fills up and starts again, but
    /// with reverse it shrinks straight to 0.3. An equal value takes the straight path.
    /// </summary>
    public void SetValue(float newValue, bool reverse)
    {
        if (FG == null) { value = newValue; return; }
        if (Sliced)
        {
            float maxW = MaxWidth;
            if (!reverse && newValue < value)
            {
                StopAllCoroutines();
                UIMotion.Kill(FG.RectTransform);
                StartCoroutine(WrapWidth(maxW * value, maxW * newValue, maxW));
            }
            else UIMotion.Width(FG.RectTransform, maxW * newValue, Duration);
        }
        else
        {
            if (!reverse && newValue < value)
            {
                StopAllCoroutines();
                UIMotion.Kill(FG);
                StartCoroutine(WrapFill(value, newValue));
            }
            else
            {
                UIMotion.Kill(FG);
                FG.FillAmount = value;
                UIMotion.Fill(FG, newValue, Duration);
            }
        }
        // Stored while the bar is still moving, so the next call compares with this target and not
        // with what is drawn.
        value = newValue;
    }

    /// <summary>
    /// Shares Duration between the two legs by distance, which keeps the speed even: 0.8 to 0.3 has
    /// 0.2 + 0.3 = 0.5 to cover, so the legs take 0.12 s and 0.18 s. From 1 to 0 the sum is 0; both
    /// legs are skipped and the bar just empties.
    /// </summary>
    IEnumerator WrapFill(float oldValue, float newValue)
    {
        float rest = 1f - oldValue;
        float sum = rest + newValue;
        float t1 = sum <= 0f ? 0f : rest / sum * Duration, t2 = sum <= 0f ? 0f : newValue / sum * Duration;
        if (t1 > 0f)
        {
            UIMotion.Fill(FG!, 1f, t1);
            yield return new WaitForSeconds(t1);
            UIMotion.Kill(FG, complete: true); // its last step may still be due this frame
        }
        FG!.FillAmount = 0f;
        if (t2 > 0f) UIMotion.Fill(FG, newValue, t2);
    }

    IEnumerator WrapWidth(float oldW, float newW, float maxW)
    {
        float rest = maxW - oldW;
        float sum = rest + newW;
        float t1 = sum <= 0f ? 0f : rest / sum * Duration, t2 = sum <= 0f ? 0f : newW / sum * Duration;
        var rt = FG!.RectTransform;
        if (t1 > 0f)
        {
            UIMotion.Width(rt, maxW, t1);
            yield return new WaitForSeconds(t1);
            UIMotion.Kill(rt, complete: true);
        }
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 0f);
        if (t2 > 0f) UIMotion.Width(rt, newW, t2);
    }

    /// <summary>
    /// Keeps the thumb at the edge of the fill, counted from the centre: at width 200 and fill
    /// 0.25, x is -100 + 50 = -50. Above 0.96 the thumb is hidden.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Sliced || Thumb == null || FG == null) return;
        float fill = FG.FillAmount;
        if (fill > 0.96f) { if (Thumb.Enabled) Thumb.Enabled = false; return; }
        if (!Thumb.Enabled) Thumb.Enabled = true;
        float w = GameObject.Transform is RectTransform rt ? rt.Rect.Width : 0f;
        var p = Thumb.Transform.LocalPosition;
        Thumb.Transform.LocalPosition = new Vector3(-0.5f * w + fill * w, p.Y, p.Z);
    }
}

/// <summary>Sets an image from a sprite atlas by name.</summary>
public sealed class UISprite : Component
{
    public SpriteAtlas? Atlas;
    public Image? image;

    protected override void Start() { image ??= GetComponent<Image>(); }

    /// <summary>
    /// Looked up on demand, so the setters also work before Start has run.
    /// </summary>
    Image? Img => image ??= GetComponent<Image>();

    /// <summary>Shows the atlas sprite of that name; an unknown name keeps what is shown.</summary>
    public void SetSprite(string name)
    {
        var s = Atlas?.Get(name);
        if (s != null && Img != null) Img.Sprite = s;
    }

    public void SetAlpha(float a) { if (Img != null) Img.Alpha = a; }
    public void SetColor(Color c) { if (Img != null) Img.Color = c; }
    public void MakePixelPerfect() => Img?.SetNativeSize();
    public void Show() { if (Img != null) Img.Enabled = true; }
    public void Hide() { if (Img != null) Img.Enabled = false; }
}

/// <summary>An item icon with a quantity.</summary>
public sealed class UIItem : VZMonobehavior
{
    public UISprite? ItemIcon;
    public UILabel? QuantityLb;
    public Button? Interaction;
    public string CodeName = "";
    public int ItemIndex;
    public bool PixelPerfect;

    /// <summary>
    /// The code name doubles as the sprite name in the atlas. The quantity is grouped the same way
    /// under every system language: 1234567 gives 1,234,567.
    /// </summary>
    public void Init(string codeName, long quantity)
    {
        CodeName = codeName;
        if (QuantityLb != null) QuantityLb.text = quantity.ToString("N0", CultureInfo.InvariantCulture);
        if (ItemIcon != null)
        {
            ItemIcon.SetSprite(codeName);
            if (PixelPerfect) ItemIcon.MakePixelPerfect();
        }
    }
}

/// <summary>One of a set of exclusive toggles: its objects show while it is on.</summary>
public sealed class UIToggle : Component
{
    public UIToggleGroup? group;
    public List<SceneObject> toggleObj = new();
    public readonly Relay OnToggleEvent = new();

    /// <summary>
    /// Without a group this does nothing; the toggle does not switch itself.
    /// </summary>
    public void Select() => group?.Select(this);

    public void Toggle(bool on)
    {
        foreach (var o in toggleObj) o?.SetActive(on);
        if (on) OnToggleEvent.Dispatch();
        if (group != null && group.ScaleDiff) Transform.LocalScale = new Vector3(on ? 1f : 0.8f);
    }
}

public sealed class UIToggleGroup : Component
{
    public List<UIToggle> listToggle = new();
    /// <summary>The selected toggle at full size, the others at 0.8.</summary>
    public bool ScaleDiff;

    /// <summary>
    /// Toggles switch in list order, so when the chosen one raises its event, those after it have
    /// not been switched yet. A toggle that is not in the list turns all of them off.
    /// </summary>
    public void Select(UIToggle toggle)
    {
        foreach (var t in listToggle) t?.Toggle(t == toggle);
    }
}

/// <summary>Reveals a sentence word by word over a duration; the last word arrives with the finish.</summary>
public sealed class UITypeWriter : Component
{
    public bool AutoStart;
    public string Content = "";
    public float Duration;
    public bool IsFinished = true;
    public UILabel? Label;
    public string[] Words = Array.Empty<string>();
    public int wordIndex;
    public string curStr = "";

    protected override void Start() { if (AutoStart) StartEffect(); }

    public void Init(string content, float duration) { Content = content ?? ""; Duration = duration; }

    public void StartEffect()
    {
        if (Duration <= 0f) { FinishEffect(); return; }
        Words = Content.Split(' ');
        IsFinished = false;
        wordIndex = 0;
        curStr = "";
        CancelInvoke(nameof(AddCharacter));
        // Four words over 3 s give a step of 0.5 s: words appear at 0, 0.5 and 1 s, and the full
        // text at 1.5 s.
        float every = Duration / (Words.Length * 1.5f);
        AddCharacter();
        // A single word, or empty content, which splits into one empty word, has already finished
        // in the call above; a repeat started now would have nothing left to reveal.
        if (!IsFinished) InvokeRepeating(nameof(AddCharacter), every, every);
    }

    public void AddCharacter()
    {
        if (wordIndex >= Words.Length - 1) { FinishEffect(); return; }
        curStr = curStr + " " + Words[wordIndex];
        wordIndex += 1;
        if (Label != null) Label.text = curStr;
    }

    /// <summary>
    /// Also serves to skip ahead: it shows Content as given, without the leading space that curStr
    /// builds up, and stops the repeat.
    /// </summary>
    public void FinishEffect()
    {
        IsFinished = true;
        if (Label != null) Label.text = Content;
        wordIndex = 0;
        curStr = "";
        CancelInvoke(nameof(AddCharacter));
    }
}
