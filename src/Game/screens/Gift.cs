using System.Collections;
using System.Globalization;
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The timed-gift button of the play screen: a radial fill of the play time towards the gift, the
/// time left as "mm:ss", and a shake once the gift is ready. It counts real time, so it goes on
/// while the game is paused.
/// </summary>
public sealed class GiftButton : Component
{
    public const string IdleState = "Gift";
    public const string ShakeState = "Gift Shake";
    public const string ReadyText = "READY!";

    public Text? timeText;
    public Image? timeCircle;
    /// <summary>Plays "Gift" (still) and "Gift Shake" (ready) on the icon.</summary>
    public Animator? giftAnimator;

    static readonly WaitForSecondsRealtime OneSecond = new(1f);
    int _shownSeconds = int.MinValue;

    protected override void OnEnable()
    {
        _shownSeconds = int.MinValue;
        StartCoroutine(Refresh());
        var gm = GameManager.Current;
        PlayState(gm != null && gm.claimGift ? ShakeState : IdleState);
    }

    void PlayState(string state)
    {
        if (giftAnimator != null && giftAnimator.HasController) giftAnimator.Play(state);
    }

    IEnumerator Refresh()
    {
        while (true)
        {
            UpdateTime();
            yield return OneSecond;
        }
    }

    public void UpdateTime()
    {
        var gm = GameManager.Current;
        if (gm?.Data == null) return;
        float playTime = gm.Data.User.playTime;
        int left = (int)(gm.rewardTime - playTime);
        if (timeText != null && left != _shownSeconds)
        {
            // A gift that is ready says so where the time was.
            timeText.Value = left <= 0 ? Loc.T("Gift.Ready") : SecondToTime(left);
            _shownSeconds = left;
        }
        float fill = gm.rewardTime <= 0f ? 1f : MathF.Min(playTime / gm.rewardTime, 1f);
        if (timeCircle != null) timeCircle.FillAmount = fill;
        if (fill >= 1f && !gm.claimGift)
        {
            gm.claimGift = true;
            PlayState(ShakeState);
        }
        else if (fill < 1f && gm.claimGift)
        {
            gm.claimGift = false;
            PlayState(IdleState);
        }
    }

    /// <summary>"mm:ss" of a number of seconds, hours dropped (600 → 10:00, 75 → 01:15); empty at 0 or less.</summary>
    public static string SecondToTime(int seconds)
    {
        if (seconds <= 0) return "";
        // An hour's worth of texts made once, so the ticking timer allocates nothing.
        return Clock[seconds % 3600];
    }

    static readonly string[] Clock = MakeClock();

    static string[] MakeClock()
    {
        var texts = new string[3600];
        for (int s = 0; s < texts.Length; s++) texts[s] = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", s / 60, s % 60);
        return texts;
    }
}

/// <summary>The gift popup: pays 1000 coins and restarts the count. The game is paused while it is open.</summary>
public sealed class PopupGift : UIPanel<PopupGift>
{
    public const int Reward = 1000;

    public Button? closeButton;
    bool _claimed;

    public override UI_PANEL GetID() => UI_PANEL.PopupGift;

    public static void Show()
    {
        var p = ShowPanel<PopupGift>(UI_PANEL.PopupGift);
        if (p == null) return;
        Instance = p;
        TimeHold.Hold(p);
        p._claimed = false;
        p.OnAppear(0f);
    }

    /// <summary>Claim button: pays once per opening.</summary>
    public void Claim()
    {
        var data = GM?.Data;
        if (_claimed || data == null) return;
        _claimed = true;
        data.User.AddMoney(Reward);
        data.User.playTime = 0f;
        // The player report (silkhop report) counts the claims by this event.
        AnalyticManager.LogEvent("gift_claim", "amount", Reward.ToString(CultureInfo.InvariantCulture));
        // The claim itself takes the gift back: waiting for the button's once-a-second refresh
        // would leave a window in which a second tap reopens this popup and pays again.
        var gift = PlayScreen.Instance?.giftButton;
        if (gift != null) gift.UpdateTime();
        if (GM != null) GM.claimGift = false;
        AudioAssistant.Shot(TYPE_SOUND.CLAIM);
        Close();
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        TimeHold.Release(this);
    }

    protected override void OnDisable() => TimeHold.Release(this);
}
