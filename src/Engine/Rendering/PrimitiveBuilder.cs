using System.Numerics;

namespace Silkhop.Engine;

// PLACEHOLDER: the rendering helper builds real primitive geometry here (the host may also draw primitives natively).
internal static class PrimitiveBuilder
{
    public static void Fill(Mesh m, PrimitiveType p) { }
}
