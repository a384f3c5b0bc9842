using System.Reflection;
using Silkhop.Engine;

/// <summary>
/// Everything the rest of the game needs to know about one level scene, written by the level
/// itself: which scene it is, what players call it, its card on the levels screen and how its
/// scene is built. Each level folder holds exactly one; <see cref="LevelCatalogue"/> finds them by
/// type, so a new level is registered by writing its descriptor and nothing else.
/// </summary>
/// <param name="scene">The level's build index.</param>
/// <param name="displayName">What players call it, in lower case ("high-five"); the levels screen capitalises it.</param>
/// <param name="cardColour">The colour behind the card's picture on the levels screen.</param>
public abstract class LevelDescriptor(SCENE_INDEX scene, string displayName, Color cardColour)
{
    public SCENE_INDEX Scene { get; } = scene;
    public string DisplayName { get; } = displayName;
    public Color CardColour { get; } = cardColour;

    /// <summary>Fills the scene being loaded: camera, light, scenery, characters and the controller tagged "GameController".</summary>
    public abstract void Build();

    /// <summary>A few shapes on the card that say what the mini-game is about.</summary>
    public abstract void DrawCard(LevelCardPicture picture);

    /// <summary>
    /// Where the code warm-up starts to compile the level's code: the override of <see cref="Build"/>,
    /// whose code names the level's scene builder.
    /// </summary>
    public MethodInfo Builder => GetType().GetMethod(nameof(Build), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!;

    public override string ToString() => $"{GetType().Name} ({Scene}, \"{DisplayName}\")";
}
