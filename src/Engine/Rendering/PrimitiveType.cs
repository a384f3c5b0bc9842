/*
 * Selects the mesh PrimitiveBuilder.Fill generates; values without a case give empty geometry.
 */
namespace Silkhop.Engine;

public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Plane, Quad }
