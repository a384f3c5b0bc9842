using System.Collections;
using System.Numerics;
using Silkhop.Engine;

/// <summary>Kind of one tweener step; the moves go along (-1,0,0), (1,0,0), (0,1,0) and (0,-1,0).</summary>
public enum ANIM { NONE = 0, MOVE_LEFT = 1, MOVE_RIGHT = 2, MOVE_UP = 3, MOVE_DOWN = 4, SCALE = 5, FADE = 6 }

/// <summary>One step of a tweener: after <see cref="Delay"/> it goes from <see cref="ValueFrom"/> to <see cref="ValueTo"/>.</summary>
public sealed class AnimUISetup
{
    public ANIM Anim;
    public float Delay;
    public float Duration;
    /// <summary>Offset along the direction, uniform scale or alpha, by the kind.</summary>
    public float ValueFrom;
    public float ValueTo;
}

/// <summary>
/// Plays a list of move, scale and fade steps on one canvas group, side by side, forward or in
/// reverse, and reports the end of the longest. Templates use it to animate parts of a panel without code.
/// </summary>
public sealed class UITweener : Component
{
    public bool AutoPlay;
    /// <summary>Deactivates this object when a step finishes.</summary>
    public bool HideInFinish;
    public CanvasGroup? Root;
    public List<AnimUISetup> Anims = new();
    /// <summary>Local position the move offsets are measured from.</summary>
    public Vector3 originPos;
    public readonly Relay OnForwardFinish = new();
    public readonly Relay OnReserveFinish = new();

    Action? _hide;

    protected override void OnEnable()
    {
        if (!AutoPlay) return;
        Reset();
        PlayAnim(true);
    }

    public float MaxDuration
    {
        get
        {
            float max = 0f;
            foreach (var a in Anims) max = MathF.Max(max, a.Delay + a.Duration);
            return max;
        }
    }

    static Vector3 Direction(ANIM a) => a switch
    {
        ANIM.MOVE_LEFT => new Vector3(-1, 0, 0),
        ANIM.MOVE_RIGHT => new Vector3(1, 0, 0),
        ANIM.MOVE_UP => new Vector3(0, 1, 0),
        ANIM.MOVE_DOWN => new Vector3(0, -1, 0),
        _ => Vector3.Zero,
    };

    static bool IsMove(ANIM a) => a is ANIM.MOVE_LEFT or ANIM.MOVE_RIGHT or ANIM.MOVE_UP or ANIM.MOVE_DOWN;

    void Stop()
    {
        StopAllCoroutines();
        if (Root == null) return;
        UIMotion.Kill(Root.Transform);
        UIMotion.Kill(Root);
    }

    /// <summary>Every step at its start value.</summary>
    public void Reset()
    {
        Stop();
        foreach (var a in Anims) Set(a, a.ValueFrom);
    }

    /// <summary>Every step at its end value.</summary>
    public void Complete()
    {
        Stop();
        foreach (var a in Anims) Set(a, a.ValueTo);
    }

    void Set(AnimUISetup a, float v)
    {
        if (Root == null) return;
        if (IsMove(a.Anim)) Root.Transform.LocalPosition = originPos + Direction(a.Anim) * v;
        else if (a.Anim == ANIM.SCALE) Root.Transform.LocalScale = new Vector3(v);
        else if (a.Anim == ANIM.FADE) Root.Alpha = v;
    }

    public void PlayAnim(bool forward)
    {
        Stop();
        if (Anims.Count == 0)
        {
            (forward ? OnForwardFinish : OnReserveFinish).Dispatch();
            return;
        }
        foreach (var a in Anims) StartCoroutine(Step(a, forward));
        CancelInvoke();
        if (forward) Invoke(nameof(ForwardFinish), MaxDuration);
        else Invoke(nameof(ReverseFinish), MaxDuration);
    }

    IEnumerator Step(AnimUISetup a, bool forward)
    {
        if (a.Delay > 0f) yield return Yielders.Get(a.Delay);
        if (Root == null || a.Anim == ANIM.NONE) yield break;
        float from = forward ? a.ValueFrom : a.ValueTo, to = forward ? a.ValueTo : a.ValueFrom;
        Set(a, from);
        var done = HideInFinish ? _hide ??= HideSelf : null;
        if (IsMove(a.Anim)) UIMotion.LocalMove(Root.Transform, originPos + Direction(a.Anim) * to, a.Duration, 0f, false, done);
        else if (a.Anim == ANIM.SCALE) UIMotion.Scale(Root.Transform, new Vector3(to), a.Duration, 0f, false, done);
        else UIMotion.Fade(Root, to, a.Duration, 0f, false, done);
    }

    void HideSelf() => GameObject.SetActive(false);

    public void AnimIn() { Reset(); PlayAnim(true); }
    public void AnimOut() { Complete(); PlayAnim(false); }

    void ForwardFinish() { FinishSteps(); OnForwardFinish.Dispatch(); Complete(); }
    void ReverseFinish() { FinishSteps(); OnReserveFinish.Dispatch(); Reset(); }

    /// <summary>The finish is due in the frame the last step ends, maybe before that step's own end: let it end first.</summary>
    void FinishSteps()
    {
        if (Root == null) return;
        UIMotion.Kill(Root.Transform, complete: true);
        UIMotion.Kill(Root, complete: true);
    }
}

/// <summary>Plays several tweeners together and reports when the longest of them has finished.</summary>
public sealed class UITweenPlayer : Component
{
    public bool AutoPlay;
    public List<UITweener?>? ListTween = new();
    public readonly Relay OnForwardFinish = new();
    public readonly Relay OnReserveFinish = new();

    protected override void OnEnable() { if (AutoPlay) PlayForward(); }

    public float MaxDuration
    {
        get
        {
            float max = 0f;
            if (ListTween != null) foreach (var t in ListTween) if (t != null) max = MathF.Max(max, t.MaxDuration);
            return max;
        }
    }

    public void PlayForward()
    {
        if (ListTween == null || ListTween.Count == 0) { OnForwardFinish.Dispatch(); return; }
        foreach (var t in ListTween)
        {
            if (t == null || !t.GameObject.ActiveInHierarchy) continue;
            t.Reset();
            t.PlayAnim(true);
        }
        Invoke(nameof(ForwardFinish), MaxDuration);
    }

    public void PlayReserve()
    {
        if (ListTween == null || ListTween.Count == 0) { OnReserveFinish.Dispatch(); return; }
        foreach (var t in ListTween)
        {
            if (t == null || !t.GameObject.ActiveInHierarchy) continue;
            t.Complete();
            t.PlayAnim(false);
        }
        Invoke(nameof(ReverseFinish), MaxDuration);
    }

    void ForwardFinish() => OnForwardFinish.Dispatch();
    void ReverseFinish() => OnReserveFinish.Dispatch();
}
