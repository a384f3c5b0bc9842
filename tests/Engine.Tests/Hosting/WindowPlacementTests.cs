/*
 * Saves and loads window placements through real files in a temporary directory. xUnit makes a new
 * instance for each test case, so every case gets its own directory and Dispose removes it. A good
 * file has to come back equal; a missing file and an unusable one both give null, and only the
 * unusable one leaves a warning.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Hosting;

public sealed class WindowPlacementTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("silkhop-window-").FullName;
    /// <summary>
    /// A directory that can't be deleted because of an I/O error is left behind rather than failing
    /// the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void A_saved_placement_comes_back_whole_and_no_temporary_file_stays()
    {
        var log = new EngineLog { Output = null };
        new WindowPlacement(610, 1084, -20, 35, true).Save(_dir, log);
        Assert.Equal(new WindowPlacement(610, 1084, -20, 35, true), WindowPlacement.Load(_dir, log));
        Assert.Equal(new[] { WindowPlacement.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal(0, log.WarningCount);
        Assert.Null(WindowPlacement.Load(Path.Combine(_dir, "nothing-here"), log));
        Assert.Equal(0, log.WarningCount); // no file is no fault
    }

    /// <summary>
    /// The rows cover text that isn't JSON, a root that isn't an object, sizes too small and too
    /// large, a fraction, wrong value types and a missing y.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"width":100,"height":960,"x":0,"y":0,"fullScreen":false}""")]
    [InlineData("""{"width":540,"height":99999,"x":0,"y":0,"fullScreen":false}""")]
    [InlineData("""{"width":540.5,"height":960,"x":0,"y":0,"fullScreen":false}""")]
    [InlineData("""{"width":"540","height":960,"x":0,"y":0,"fullScreen":false}""")]
    [InlineData("""{"width":540,"height":960,"x":0,"fullScreen":false}""")]
    [InlineData("""{"width":540,"height":960,"x":0,"y":0,"fullScreen":"yes"}""")]
    public void An_unusable_file_gives_the_default_window_and_one_warning(string text)
    {
        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), text);
        var log = new EngineLog { Output = null };
        Assert.Null(WindowPlacement.Load(_dir, log));
        Assert.Equal(1, log.WarningCount);
    }
}
