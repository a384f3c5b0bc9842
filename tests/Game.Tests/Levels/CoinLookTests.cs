using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

/// <summary>The levels that strew spinning coins draw each with one call, in both of its colours.</summary>
public class CoinLookTests
{
    [Theory]
    [InlineData(SCENE_INDEX.Game13, 27)]
    [InlineData(SCENE_INDEX.Game9, 24)]
    public void Every_coin_is_one_disc_showing_its_face_and_rim(SCENE_INDEX scene, int level)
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
            Assert.Equal(new[] { Color.FromHex(0xFFC83D), Color.FromHex(0xE09A12) }, r.Mesh!.Colors.Distinct().OrderByDescending(c => c.G));
            // One mesh for the lot: the window uploads it once.
            Assert.Same(shared ??= r.Mesh, r.Mesh);
        }
    }
}
