using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

/// <summary>The menus' heroes: rig models drawn by their own cameras into the panels, wearing the skin in use.</summary>
public class PortraitTests
{
    static HeroPortrait PortraitOf(UIPanel panel) => panel.GetComponentInChildren<HeroPortrait>()!;

    [Fact]
    public void Each_menu_hero_is_a_rig_seen_only_by_its_own_camera_through_a_picture_in_the_panel()
    {
        using var g = new GameTestWorld();
        MainScreen.Show();
        g.Frames(30);
        var p = PortraitOf(MainScreen.Instance!);
        var img = p.GetComponent<Image>()!;
        Assert.Equal(SpriteShape.CameraView, img.Sprite!.Shape);
        Assert.Same(p.view, img.Sprite.View);
        var cam = p.stage!.GetComponentInChildren<Camera>()!;
        Assert.Same(p.view, cam.TargetTexture);
        Assert.True(cam.IsActiveAndEnabled);
        Assert.NotNull(p.stage.GetComponentInChildren<HumanoidRig>());
        // Only its camera draws it: the model is on the portraits' layer, which that camera alone sees
        // here, and it stands far beyond the reach of the level's camera.
        Assert.All(p.stage.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(HeroSkins.PortraitLayer, r.GameObject.Layer));
        Assert.Equal(1 << HeroSkins.PortraitLayer, cam.CullingMask);
        var level = Camera.Main!;
        Assert.True(Vector3.Distance(level.Transform.Position, p.stage.Transform.Position) > level.FarClip * 2f);
        // The picture is drawn from the camera's view, as one interface command.
        var d2 = new DrawList2D();
        g.World.Draw.CollectAll(new DrawList3D(), d2);
        Assert.Contains(d2.AsSpan().ToArray(), c => c.Shape == Shape2D.CameraView && c.TextureId == p.view!.Id);
    }

    [Fact]
    public void A_hidden_picture_stops_its_model_and_camera()
    {
        using var g = new GameTestWorld();
        MainScreen.Show();
        g.Frames(30);
        var p = PortraitOf(MainScreen.Instance!);
        Assert.True(p.stage!.ActiveSelf);
        PlayScreen.Show();
        g.Frames(30);
        Assert.False(MainScreen.Instance != null && MainScreen.Instance.GameObject.ActiveInHierarchy);
        Assert.False(p.stage.ActiveSelf);
        Assert.DoesNotContain(g.World.Render.Cameras, c => c.TargetTexture == p.view);
    }

    [Fact]
    public void The_menu_heroes_wear_the_skin_in_use_and_change_with_a_purchase_at_once()
    {
        using var g = new GameTestWorld();
        g.GM.Data.User.Money = 5000;
        var skinButton = PortraitOf(PlayScreen.Instance!);
        Assert.Equal(DAVERU_SKIN.Default, skinButton.Wearing);
        g.Tap(PlayScreen.Instance!.shopButton!.GameObject);
        g.Frames(30);
        var shop = PopupShop.Instance!;
        var preview = PortraitOf(shop);
        Assert.True(preview.skins!.isPreview);
        // Trying on shows on the shop's hero only.
        g.Tap(shop.shopButtons.Single(b => b.skin == DAVERU_SKIN.Iron).previewBtn!.GameObject);
        Assert.Equal(DAVERU_SKIN.Iron, preview.Wearing);
        Assert.True(preview.skins.ironLeg!.ActiveSelf);
        Assert.Equal(DAVERU_SKIN.Default, skinButton.Wearing);
        // Buying puts it on every hero, the menus' too.
        g.Tap(shop.shopButtons.Single(b => b.skin == DAVERU_SKIN.Redi).buyBtn!.GameObject);
        Assert.Equal(DAVERU_SKIN.Redi, preview.Wearing);
        Assert.Equal(DAVERU_SKIN.Redi, skinButton.Wearing);
        g.Tap(shop.closeButton!.GameObject);
        g.Frames(30);
        MainScreen.Show();
        g.Frames(30);
        Assert.Equal(DAVERU_SKIN.Redi, PortraitOf(MainScreen.Instance!).Wearing);
        var loading = ScreenKit.Gui.LoadingUI!.GetComponentInChildren<HeroPortrait>(true)!;
        Assert.NotNull(loading);
    }

    [Fact]
    public void Menu_heroes_are_not_level_heroes_to_the_shop()
    {
        using var g = new GameTestWorld();
        MainScreen.Show();
        g.Frames(30);
        // Only the level's hero (and the shop's, when it is open) answers to the shop.
        Assert.Single(SkinManager.Heroes());
        Assert.DoesNotContain(SkinManager.Heroes(), h => h.GetComponentInParent<HeroPortrait>() != null);
    }
}
