/*
 * Checks how the face controllers choose which scene objects to show, reading ActiveSelf after
 * each change. CivilianEmoteControllerV2 matches entries in a table by EmoteType, while the other
 * two use the value of their own enum as an index into a list.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

public class EmoteFaceTests
{
    static SceneObject Face(string name) => new(name);

    [Fact]
    public void Table_shows_exactly_the_requested_expression()
    {
        using var w = new KitWorld();
        var normal = Face("normal"); var happy = Face("happy"); var happy2 = Face("happy2"); var shared = Face("shared");
        var c = new SceneObject("Head").AddComponent<CivilianEmoteControllerV2>();
        c.emoteEntries = new[]
        {
            new EmoteEntry(EmoteType.Normal, normal),
            new EmoteEntry(EmoteType.Happy, happy),
            new EmoteEntry(EmoteType.Happy, happy2),   // two entries for one expression: both show
            new EmoteEntry(EmoteType.Happy, shared),
            new EmoteEntry(EmoteType.Angry, shared),   // one object twice: the later entry decides
        };
        c.SetEmote(EmoteType.Happy);
        // The shared object ends hidden: its Happy entry would show it, but its Angry entry comes
        // later in the table and does not match.
        Assert.Equal((false, true, true, false), (normal.ActiveSelf, happy.ActiveSelf, happy2.ActiveSelf, shared.ActiveSelf));
        c.SetEmote(EmoteType.Angry);
        // The same last entry now matches, so the shared object shows even though its Happy entry
        // does not.
        Assert.Equal((false, false, false, true), (normal.ActiveSelf, happy.ActiveSelf, happy2.ActiveSelf, shared.ActiveSelf));
        c.SetEmote(EmoteType.Die); // no entry: every face hides
        Assert.Equal((false, false, false, false), (normal.ActiveSelf, happy.ActiveSelf, happy2.ActiveSelf, shared.ActiveSelf));
    }

    [Fact]
    public void List_forms_index_by_their_own_numbering()
    {
        using var w = new KitWorld();
        var faces = new List<SceneObject?> { Face("0"), Face("1"), Face("2"), Face("3") };
        var c = new SceneObject("Head").AddComponent<CivilianEmoteController>();
        c.emotes = faces;
        c.ChangeFace(CivilianEmote.Die); // Die is the first of this list, not value 4 as in EmoteType
        Assert.Equal(new[] { true, false, false, false }, faces.Select(f => f!.ActiveSelf));
        // Scare picks the last of the four faces, so the order of the list must follow the order
        // of CivilianEmote.
        c.ChangeFace(CivilianEmote.Scare);
        Assert.Equal(new[] { false, false, false, true }, faces.Select(f => f!.ActiveSelf));

        var devil = Face("devil");
        var v = new SceneObject("VillainHead").AddComponent<VillainEmoteController>();
        v.emotes = new List<SceneObject?> { devil };
        v.ChangeFace(VillainEmote.Die); // past the end of the list: nothing shows
        Assert.False(devil.ActiveSelf);
        // Devil is index 0, the one face in the list, and it must come back after the out-of-range
        // value hid it.
        v.ChangeFace(VillainEmote.Devil);
        Assert.True(devil.ActiveSelf);
    }
}
