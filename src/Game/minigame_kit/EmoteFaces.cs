using Silkhop.Engine;

/// <summary>Face expressions of the scripted civilians; also the kinds of their emote bubbles.</summary>
public enum EmoteType { Normal = 0, Happy = 1, Scare = 2, Angry = 3, Die = 4 }

/// <summary>Faces of the villains, numbered as their face list.</summary>
public enum VillainEmote { Devil = 0, Die = 1 }

/// <summary>One face object and the expression it stands for.</summary>
public struct EmoteEntry
{
    public EmoteType Type;
    public SceneObject? EmoteObject;

    public EmoteEntry(EmoteType type, SceneObject? emoteObject) { Type = type; EmoteObject = emoteObject; }
}

/// <summary>
/// Table form: every listed face object is shown when its entry names the requested expression and
/// hidden otherwise, in table order (so an object listed twice follows its later entry).
/// </summary>
public sealed class CivilianEmoteControllerV2 : Component
{
    public EmoteEntry[] emoteEntries = Array.Empty<EmoteEntry>();

    public void SetEmote(EmoteType emoteType)
    {
        var entries = emoteEntries;
        for (int i = 0; i < entries.Length; i++)
            entries[i].EmoteObject?.SetActive(entries[i].Type == emoteType);
    }
}

/// <summary>List form for the villains.</summary>
public sealed class VillainEmoteController : Component
{
    public List<SceneObject?> emotes = new();

    public void ChangeFace(VillainEmote emote) => EmoteFaceList.Show(emotes, (int)emote);
}

static class EmoteFaceList
{
    /// <summary>Shows the object at <paramref name="index"/> and hides the others; an index past the end hides them all.</summary>
    public static void Show(List<SceneObject?> faces, int index)
    {
        for (int i = 0; i < faces.Count; i++) faces[i]?.SetActive(i == index);
    }
}
