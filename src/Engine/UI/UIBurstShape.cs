namespace Silkhop.Engine;

/// <summary>What a <see cref="UIParticleBurst"/> particle is drawn as.</summary>
public enum UIBurstShape
{
    /// <summary>A paper flake whose width swings as it turns over.</summary>
    Flake,
    /// <summary>A built-in icon (<see cref="UIBurstStyle.Icon"/>).</summary>
    Icon,
}
