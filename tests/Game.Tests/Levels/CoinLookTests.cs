using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

/// <summary>The levels that strew spinning coins draw each with one call, in both of its colours.</summary>
public class CoinLookTests
{
    [Theory]
    // The tap fight's sun leaves the upright spinning faces in shade most of the turn, so its coins
    // carry a warm light of their own (without it they read olive-brown on the grey track); the
    // hang-and-jump coins face the sun and need none.
    [InlineData(SCENE_INDEX.Game13, 27, 0x644400u)]
    [InlineData(SCENE_INDEX.Game9, 24, 0u)]
    public void Every_coin_is_one_disc_showing_its_face_and_rim(SCENE_INDEX scene, int level, uint glow)
    {
        using var w = new LevelWorld(scene, level, 1);
        w.Frames(2);
        var coins = SceneObject.FindObjectsOfType<SphereCollider>().Where(c => c.GameObject.CompareTag("Coin")).Select(c => c.GameObject).ToList();
        Assert.NotEmpty(coins);
        Mesh? shared = null;
        foreach (var coin in coins)
        {
            var r = Assert.Single(coin.GetComponentsInChildren<MeshRenderer>());
            Assert.Equal(Color.White, r.Material!.Color);
            Assert.Equal(glow == 0 ? default : Color.FromHex(glow), r.Material.GetColor("_Emission"));
            Assert.Equal(new[] { Color.FromHex(0xFFC83D), Color.FromHex(0xE09A12) }, r.Mesh!.Colors.Distinct().OrderByDescending(c => c.G));
            // One mesh for the lot: the window uploads it once.
            Assert.Same(shared ??= r.Mesh, r.Mesh);
        }
    }
}
