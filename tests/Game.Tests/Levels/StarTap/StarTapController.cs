using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels.StarTap;

/// <summary>Three taps on the play area (not on the interface) win the level, once.</summary>
public sealed class StarTapController : Component
{
    public const int TapsToWin = 3;

    public int taps;
    bool _ended;

    public bool IsEnded => _ended;

    protected override void Update()
    {
        if (_ended || !Input.GetMouseButtonDown(0) || PointerHandler.IsPointerOverUI()) return;
        taps++;
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        if (taps < TapsToWin) return;
        _ended = true;
        LevelEnd.Win(100);
    }
}
