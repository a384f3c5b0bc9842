using Silkhop.Engine;

/// <summary>List form for the falling-props civilians: the object at the expression's number is shown.</summary>
public sealed class CivilianEmoteController : Component
{
    public List<SceneObject?> emotes = new();

    public void ChangeFace(CivilianEmote emote) => EmoteFaceList.Show(emotes, (int)emote);
}
