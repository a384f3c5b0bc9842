/*
 * Fires two bursts into one small particle buffer while game time stands still, then checks what
 * is drawn, that frames allocate nothing and that the particles run out.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

public class UIParticleBurstTests
{
    [Fact]
    public void Burst_draws_with_the_interface_plays_while_paused_and_ends()
    {
        using var t = new TestWorld();
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var burst = SceneObject.CreateUI("Burst", canvas.Transform).AddComponent<UIParticleBurst>();
        burst.Capacity = 50;
        t.World.Time.TimeScale = 0f; // a result screen may pause the game
        burst.Burst(UIBurstStyle.Confetti, 40, new Vector2(0, 300));
        burst.Burst(UIBurstStyle.Stars, 40);
        // Of the 80 particles asked for, the 40 flakes fit and only 10 stars find room, as the
        // draw counts below confirm.
        Assert.Equal(50, burst.ParticleCount); // the buffer never grows

        t.Frames(10);
        var d3 = new DrawList3D();
        var d2 = new DrawList2D();
        t.World.Draw.CollectAll(d3, d2);
        int stars = 0, flakes = 0;
        foreach (var c in d2.AsSpan())
        {
            if (c.Shape == Shape2D.Icon && c.Icon == (int)UIIcon.Star) stars++;
            if (c.Shape == Shape2D.Rect) flakes++;
        }
        Assert.Equal(40, flakes);
        Assert.Equal(10, stars);

        Assert.Equal(0, Allocations.During(() => t.Frames(60)));
        // The time scale is still 0, so the particles must age by real time to be gone here.
        t.Seconds(3f);
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.RaycastTarget); // never swallows a tap meant for the buttons beneath
    }
}
