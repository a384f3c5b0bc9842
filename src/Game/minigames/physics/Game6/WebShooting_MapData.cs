using System.Numerics;

/// <summary>One rooftop of the web-shooting level: where the hero stands and the enemy groups he faces.</summary>
public sealed class WebShooting_MapData
{
    /// <summary>Where the hero stands; also the point every enemy walks to.</summary>
    public Vector3 posStart;
    /// <summary>One list per enemy group, one position per enemy, in the order the groups are fought.</summary>
    public List<List<Vector3>> lsPosEnemy = new();
    /// <summary>For each group, the point the hero turns to face while fighting it.</summary>
    public List<Vector3> lsPosLook = new();
}

public enum StateEnemy { Ragdoll = 0, NoRagdol = 1, Move = 2, Attack = 3 }
