using Silkhop.Engine;

/// <summary>One rooftop map of the swing-and-throw level: where the hero stands and the villains around him.</summary>
public sealed class MapPrefabGame5 : Component
{
    public Transform? playerPos;
    public List<VillainGame5> villains = new();
}
