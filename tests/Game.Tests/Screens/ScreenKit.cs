using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

/// <summary>Taps and looks at the game's panels the way a player meets them: by what is on screen.</summary>
static class ScreenKit
{
    public static GUIManager Gui => GUIManager.Instance!;

    /// <summary>The object named <paramref name="name"/> anywhere under <paramref name="root"/>.</summary>
    public static SceneObject Find(Component root, string name) =>
        root.Transform.FindDeep(name)?.GameObject ?? throw new Xunit.Sdk.XunitException($"'{root.Name}' has no '{name}'.");

    public static Vector2 ScreenOf(SceneObject o) => CanvasSpace.CanvasToScreen(o.RectTransform.WorldRect.Center);

    /// <summary>A press and release on the middle of <paramref name="o"/>, then one frame for the click to land.</summary>
    public static void Tap(this GameTestWorld g, SceneObject o)
    {
        g.World.Inject.Tap(ScreenOf(o));
        g.Frames(1);
    }

    public static void Tap(this GameTestWorld g, Component root, string name) => g.Tap(Find(root, name));

    public static bool Shown(UIPanel? p) => p != null && p.GameObject.ActiveInHierarchy;

    public static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>The test stage of the level being played.</summary>
    public static TestStage Stage => SceneObject.FindObjectOfType<TestStage>()!;

    /// <summary>Taps one of the stage's end buttons and waits out the end beat, until the result screen is up.</summary>
    public static void TapThroughEndBeat(this GameTestWorld g, SceneObject button)
    {
        g.Tap(button);
        g.Frames((int)MathF.Ceiling(LevelEnd.Beat * 60f) + 1);
    }

    /// <summary>Wins the level on screen and claims the plain reward once it shows.</summary>
    public static void WinAndClaim(this GameTestWorld g)
    {
        g.TapThroughEndBeat(Stage.winButton!.GameObject);
        g.Seconds(VictoryScreen.ClaimDelay + 0.1f);
        g.Tap(VictoryScreen.Instance!.claimBtn!.GameObject);
    }

    public static void SetOnline(this GameTestWorld g, bool online) =>
        ((FixedReachability)g.World.Services.Get<IReachability>()!).InternetReachable = online;

    public static GameData Saved(this GameTestWorld g) => GameDataJson.Read(g.World.Prefs.GetString(Database.Key));

    public static RecordingHaptics Haptics(this GameTestWorld g) => (RecordingHaptics)g.World.Services.Get<IHaptics>()!;

    public static SystemUrlOpener Urls(this GameTestWorld g) => (SystemUrlOpener)g.World.Services.Get<IUrlOpener>()!;
}
