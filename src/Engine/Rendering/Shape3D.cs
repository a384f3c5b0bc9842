namespace Silkhop.Engine;

/// <summary>What the host draws for a piece of the 3D world that is not a mesh renderer: particles, web lines, gizmo spheres.</summary>
public enum Shape3D { Billboard, Sphere, Cube, Line }
