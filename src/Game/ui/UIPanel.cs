using System.Collections;
using System.Numerics;
using Silkhop.Engine;

public enum ANIM_IN { NONE = 0, FROM_TOP = 1, FROM_LEFT = 2, FROM_RIGHT = 3, FROM_BOT = 4, FADE_ALPHA = 5, FROM_SCALE = 6 }

public enum ANIM_OUT { NONE = 0, TO_TOP = 1, TO_LEFT = 2, TO_RIGHT = 3, TO_BOT = 4, FADE_ALPHA = 5, TO_SCALE = 6 }

/// <summary>
/// Base of every screen and popup: its identity, entrance and exit animations, the optional
/// auto-close timer, the opening sound and the close protocol that keeps the panel manager's lists
/// and popup queue in step. A concrete panel adds a static <c>Show</c> and its content.
/// </summary>
public abstract class UIPanel : VZMonobehavior
{
    public GUIManager? Gui;
    /// <summary>Animations and the auto-close timer run on real time, so a paused game does not hold them.</summary>
    public bool unscaleTime;
    public ANIM_IN animIn = ANIM_IN.NONE;
    public float animInTime = 0.5f;
    public float delayAnimIn;
    public readonly Relay animInCompletedEvent = new();
    public ANIM_OUT animOut = ANIM_OUT.NONE;
    public float animOutTime = 0.5f;
    public readonly Relay animOutCompletedEvent = new();
    /// <summary>The panel's canvas; its transform is what moves and scales.</summary>
    public Canvas? Root;
    /// <summary>The group whose alpha fades; optional.</summary>
    public CanvasGroup? RootGraphic;
    public TYPE_SOUND typeOpenSound = TYPE_SOUND.OPEN_POPUP;

    Action? _onAnimInComplete, _onAnimOutComplete;
    Routine? _unscaledClose;

    protected override void Awake() => Gui = GUIManager.Instance;

    public virtual UI_PANEL GetID() => UI_PANEL.NONE;

    /// <summary>Size of the screen in canvas units, the distance an entrance slides in from.</summary>
    protected Vector2 ScreenSize
    {
        get
        {
            var rr = Gui.Alive() ? Gui!.RootRect : null;
            return rr != null ? rr.Rect.Size : CanvasSpace.ReferenceSize;
        }
    }

    // --- appearing -----------------------------------------------------------------------------

    /// <summary>The appear step: reset scale and alpha, play the entrance, arm the auto-close (seconds; 0 for none), bind, sound.</summary>
    public virtual void OnAppear(float dismissTimer)
    {
        if (RootGraphic != null)
        {
            RootGraphic.Alpha = 1f;
            UIMotion.Kill(RootGraphic, complete: false);
        }
        if (Root != null)
        {
            Root.Transform.LocalScale = Vector3.One;
            UIMotion.Kill(Root.Transform, complete: false);
        }
        AnimIn();
        if (dismissTimer > 0f)
        {
            if (unscaleTime)
            {
                if (_unscaledClose != null) StopCoroutine(_unscaledClose);
                _unscaledClose = StartCoroutine(ScheduleCloseUnscaleTime(dismissTimer));
            }
            else ScheduleClose(dismissTimer);
        }
        RegisterEvent();
        AudioAssistant.Shot(typeOpenSound);
    }

    public void AnimIn()
    {
        if (animIn == ANIM_IN.NONE || Root == null) return;
        UIMotion.Kill(Root, complete: true);
        var t = Root.Transform;
        var size = ScreenSize;
        float d = delayAnimIn;
        bool rt = unscaleTime;
        var end = _onAnimInComplete ??= OnAnimInComplete;
        switch (animIn)
        {
            case ANIM_IN.FROM_TOP:
                t.LocalPosition = new Vector3(0, size.Y, 0);
                UIMotion.LocalMoveY(t, 0f, animInTime, d, rt, end);
                FadeIn();
                break;
            case ANIM_IN.FROM_BOT:
                t.LocalPosition = new Vector3(0, -size.Y, 0);
                UIMotion.LocalMoveY(t, 0f, animInTime, d, rt, end);
                FadeIn();
                break;
            case ANIM_IN.FROM_LEFT:
                t.LocalPosition = new Vector3(-size.X, 0, 0);
                UIMotion.LocalMoveX(t, 0f, animInTime, d, rt, end);
                FadeIn();
                break;
            case ANIM_IN.FROM_RIGHT:
                t.LocalPosition = new Vector3(size.X, 0, 0);
                UIMotion.LocalMoveX(t, 0f, animInTime, d, rt, end);
                FadeIn();
                break;
            case ANIM_IN.FADE_ALPHA:
                if (RootGraphic == null) return;
                RootGraphic.Alpha = 0f;
                UIMotion.Fade(RootGraphic, 1f, animInTime, d, rt, end);
                break;
            case ANIM_IN.FROM_SCALE:
                t.LocalScale = new Vector3(0.94f);
                UIMotion.Scale(t, Vector3.One, animInTime, d, rt, end);
                FadeIn();
                break;
        }
    }

    void FadeIn()
    {
        if (RootGraphic == null) return;
        RootGraphic.Alpha = 0f;
        UIMotion.Fade(RootGraphic, 1f, 0.75f * animInTime, delayAnimIn, unscaleTime);
    }

    public virtual void OnAnimInComplete() => animInCompletedEvent.Dispatch();

    // --- closing -------------------------------------------------------------------------------

    public void AnimOut()
    {
        if (animOut == ANIM_OUT.NONE || Root == null) return;
        UIMotion.Kill(Root, complete: true);
        var t = Root.Transform;
        var size = ScreenSize;
        bool rt = unscaleTime;
        var end = _onAnimOutComplete ??= OnAnimOutComplete;
        switch (animOut)
        {
            case ANIM_OUT.TO_TOP:
                FadeOut();
                UIMotion.LocalMoveY(t, 0.25f * size.Y, animOutTime, 0f, rt, end);
                break;
            case ANIM_OUT.TO_BOT:
                FadeOut();
                UIMotion.LocalMoveY(t, -0.25f * size.Y, animOutTime, 0f, rt, end);
                break;
            case ANIM_OUT.TO_LEFT:
                FadeOut();
                UIMotion.LocalMoveX(t, -0.25f * size.X, animOutTime, 0f, rt, end);
                break;
            case ANIM_OUT.TO_RIGHT:
                FadeOut();
                UIMotion.LocalMoveX(t, 0.25f * size.X, animOutTime, 0f, rt, end);
                break;
            case ANIM_OUT.FADE_ALPHA:
                if (RootGraphic == null) return;
                RootGraphic.Alpha = 1f;
                UIMotion.Fade(RootGraphic, 0f, animOutTime, 0f, rt, end);
                break;
            case ANIM_OUT.TO_SCALE:
                FadeOut();
                t.LocalScale = Vector3.One;
                UIMotion.Scale(t, new Vector3(0.94f), animOutTime, 0f, rt, end);
                break;
        }
    }

    void FadeOut()
    {
        if (RootGraphic == null) return;
        RootGraphic.Alpha = 1f;
        UIMotion.Fade(RootGraphic, 0f, 0.75f * animOutTime, 0f, unscaleTime);
    }

    /// <summary>Runs <see cref="UnregisterEvent"/>; concrete panels override it and call it first.</summary>
    public virtual void OnDisappear() => UnregisterEvent();

    public void GoBack() => Gui?.GoBackLastScreen();

    /// <summary>Closes and dismisses: the manager forgets the popup and the next queued one may open.</summary>
    public virtual void Close() => Close(true);

    public void Close(bool dismiss)
    {
        OnDisappear();
        CloseImmediately();
        var gui = Gui.Alive() ? Gui : GUIManager.Current;
        if (dismiss) gui?.Dismiss(this);
        gui?.CheckPopupQueue();
    }

    /// <summary>Plays the exit (the panel hides when it ends), or hides at once when there is none.</summary>
    public void CloseImmediately()
    {
        if (animOut != ANIM_OUT.NONE) AnimOut();
        else
        {
            CancelInvoke();
            Hide();
        }
    }

    /// <summary>Closes after <paramref name="timer"/> seconds of game time; a later call replaces an earlier one.</summary>
    public virtual void ScheduleClose(float timer)
    {
        CancelInvoke(nameof(Close));
        Invoke(nameof(Close), timer);
    }

    public IEnumerator ScheduleCloseUnscaleTime(float timer)
    {
        yield return new WaitForSecondsRealtime(timer);
        _unscaledClose = null;
        Close();
    }

    public virtual void OnAnimOutComplete()
    {
        animOutCompletedEvent.Dispatch();
        CancelInvoke();
        Hide();
    }

    /// <summary>Deactivates the panel; it stays created and known to the manager.</summary>
    public virtual void Hide() => GameObject.SetActive(false);

    /// <summary>Bindings made on every appearance; <see cref="UnregisterEvent"/> removes them on every disappearance.</summary>
    public virtual void RegisterEvent() { }
    public virtual void UnregisterEvent() { }

    /// <summary>Shows a panel of class <typeparamref name="T"/>; a template of another class is an error of the catalogue.</summary>
    protected static T? ShowPanel<T>(UI_PANEL id) where T : UIPanel
    {
        var gui = GUIManager.Instance;
        if (gui == null) return null;
        var p = gui.NewPanel(id);
        if (p == null) return null;
        if (p is not T t)
        {
            Log.Error($"The template of {id} is a {p.GetType().Name}, not a {typeof(T).Name}.");
            return null;
        }
        return t;
    }
}

/// <summary>
/// A panel reached through its class while it is shown: <see cref="Instance"/> is set when the
/// panel's <c>Show</c> puts it up, and cleared when it disappears or its world ends.
/// </summary>
public abstract class UIPanel<T> : UIPanel where T : UIPanel<T>
{
    static T? _instance;

    public static T? Instance { get => _instance.Alive() ? _instance : null; protected set => _instance = value; }

    public override void OnDisappear()
    {
        base.OnDisappear();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
