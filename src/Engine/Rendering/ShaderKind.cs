namespace Silkhop.Engine;

public enum ShaderKind
{
    /// <summary>Directional light plus ambient fill.</summary>
    Lit,
    /// <summary>Flat colour, no light (sky props, glows, interface in the world).</summary>
    Unlit,
}
