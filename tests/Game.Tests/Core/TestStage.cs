using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

/// <summary>
/// The tests' stand-in for a level: the scene's name and two buttons that end the level the way a
/// real one does, "Win" through the level end with its 100 coins and "Lose" through the defeat
/// screen, once. Screen and flow tests play on it so they do not depend on how a mini-game plays.
/// </summary>
public sealed class TestStage : Component
{
    public SCENE_INDEX scene;
    public Button? winButton, loseButton;
    bool _ended;

    public bool Ended => _ended;

    public void Win()
    {
        if (_ended) return;
        _ended = true;
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        HideButtons();
        LevelEnd.Win(100);
    }

    public void Lose()
    {
        if (_ended) return;
        _ended = true;
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        HideButtons();
        LevelEnd.Lose();
    }

    /// <summary>The level has ended; the result screen takes over.</summary>
    void HideButtons()
    {
        winButton?.GameObject.SetActive(false);
        loseButton?.GameObject.SetActive(false);
    }

    /// <summary>The placeholder scene: camera, light, a street with the hero, the label and the two buttons.</summary>
    public static TestStage Build(SCENE_INDEX scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        camObj.Transform.Position = new Vector3(0, 3.4f, -8.5f);
        camObj.Transform.LookAt(new Vector3(0, 1.9f, 0));

        var sun = new SceneObject("Directional Light");
        sun.AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);

        var ground = MeshRenderer.Create("Street", PrimitiveType.Plane, Material.Lit(Color.FromHex(0x8C96A8), "Street"));
        ground.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        var walk = MeshRenderer.Create("Pavement", PrimitiveType.Box, Material.Lit(Color.FromHex(0xC9CED8), "Pavement"));
        walk.Transform.LocalPosition = new Vector3(0, 0.05f, 4f);
        walk.Transform.LocalScale = new Vector3(20f, 0.1f, 3f);
        Color[] walls = { Color.FromHex(0xF4A261), Color.FromHex(0x90BE6D), Color.FromHex(0x4D96FF), Color.FromHex(0xE76F51), Color.FromHex(0xB983FF) };
        for (int i = 0; i < walls.Length; i++)
        {
            float h = 3f + (i * 37 % 5);
            var b = MeshRenderer.Create("Building" + i, PrimitiveType.Box, Material.Lit(walls[i], "Building"));
            b.Transform.LocalPosition = new Vector3(-8f + i * 4f, h * 0.5f, 8f);
            b.Transform.LocalScale = new Vector3(3.6f, h, 3f);
        }
        var hero = HeroSkins.Model(null);
        hero.Transform.LocalEulerAngles = new Vector3(0, 180f, 0); // facing the camera
        hero.GameObject.AddComponent<Animator>().Controller = HumanoidClips.CreateDefaultController();

        var canvasObj = SceneObject.CreateUI("TestStageCanvas");
        canvasObj.SetActive(false);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = -10; // under every panel of the game
        var t = canvasObj.Transform;
        var banner = UIKit.Image(t, "Banner", UIStyle.Round, new Color(0.1f, 0.1f, 0.12f, 0.82f), UIKit.Center, new Vector2(0, 420), new Vector2(900, 300));
        UIKit.Image(banner.Transform, "Stripe", UIStyle.Plain, UIStyle.Gold, UIKit.Top, new Vector2(0, -14), new Vector2(860, 14));
        UIKit.Image(banner.Transform, "StripeLow", UIStyle.Plain, UIStyle.Gold, UIKit.Bottom, new Vector2(0, 14), new Vector2(860, 14));
        UIKit.Label(banner.Transform, "Caption", "TEST STAGE", 96f, UIStyle.Gold, UIKit.Top, new Vector2(0, -85), new Vector2(860, 120), outline: 6f).Wrap = false;
        UIKit.Label(banner.Transform, "SceneName", scene.ToString(), 80f, Color.White, UIKit.Center, new Vector2(0, -10), new Vector2(860, 100), outline: 5f).Wrap = false;
        UIKit.Label(banner.Transform, "LevelName", "(" + LevelCatalogue.DisplayName(scene) + ")", UIStyle.Small, UIStyle.Light(UIStyle.Blue, 0.6f), UIKit.Bottom, new Vector2(0, 50), new Vector2(860, 60));

        var stage = canvasObj.AddComponent<TestStage>();
        canvasObj.Tag = LevelKit.ControllerTag;
        stage.scene = scene;
        stage.winButton = UIKit.Button(t, "Win", "Win", UIStyle.Green, UIKit.Bottom, new Vector2(-230, 330), new Vector2(400, 180), fontSize: 80f);
        stage.winButton.OnClick.AddListener(stage.Win);
        stage.loseButton = UIKit.Button(t, "Lose", "Lose", UIStyle.Red, UIKit.Bottom, new Vector2(230, 330), new Vector2(400, 180), fontSize: 80f);
        stage.loseButton.OnClick.AddListener(stage.Lose);
        canvasObj.SetActive(true);
        return stage;
    }
}
