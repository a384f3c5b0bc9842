using Silkhop.Engine;
using Silkhop.Engine.RaylibHost;

namespace Silkhop.Game.Tests;

/// <summary>The window's start-up work that runs on other threads before the window needs it.</summary>
public sealed class WindowStartTests : IDisposable
{
    public void Dispose() => WindowHost.Icon = null;

    [Fact]
    public void The_icon_is_drawn_once_ahead_of_the_window_and_a_failed_drawing_is_logged_not_thrown()
    {
        var log = new EngineLog { Output = null };
        int drawn = 0;
        WindowHost.Icon = () => { Interlocked.Increment(ref drawn); return (new byte[4 * 4 * 4], 4); };
        WindowHost.Prepare();
        var icon = WindowHost.TakeIcon(log);
        Assert.Equal(4, icon!.Value.Size);
        Assert.Equal(1, drawn);
        // Without the preparation (or for a second window) it is drawn when the window takes it.
        Assert.Equal(4, WindowHost.TakeIcon(log)!.Value.Size);
        Assert.Equal(2, drawn);

        foreach (bool prepared in new[] { true, false })
        {
            WindowHost.Icon = () => throw new InvalidOperationException("no pixels");
            if (prepared) WindowHost.Prepare();
            Assert.Null(WindowHost.TakeIcon(log));
        }
        Assert.Equal(2, log.Lines().Count(l => l == "The window's icon could not be drawn: no pixels."));
        WindowHost.Icon = null;
        Assert.Null(WindowHost.TakeIcon(log));
    }
}
