/*
 * Wraps one compiled lit shader so the renderer can feed it with few uniform calls. Load compiles
 * a variant and the constructor looks up its uniform locations once. Each view then starts with
 * SetFrame, which sends the shared light, fog and camera values and forgets the cached ones; the
 * draws that follow go through SetF, or compare with the Last fields themselves before SetV3.
 * Uniforms belong to a program, so each instance keeps its own cache.
 */
using System.Numerics;
using Raylib_cs;

namespace Silkhop.Engine.RaylibHost;

internal sealed unsafe partial class Renderer3D
{
    /// <summary>One compiled variant of the lit shader, its uniform places and the values it was last sent.</summary>
    sealed class LitProgram
    {
        public readonly Shader Shader;
        /// <summary>
        /// A location is -1 when the variant has no such active uniform, hence the checks before
        /// sending.
        /// </summary>
        public readonly int LightDir, LightColor, Ambient, Emission, CamPos, Unlit, TwoSided, Dissolve, Edge,
            OutlinePx, OutlineRadial, OutlineColor, ViewSize, FogColor, FogRange, FillDir, FillColor;
        // Last values sent, so unchanged uniforms cost nothing; reset each frame.
        public float LastUnlit, LastTwoSided, LastDissolve, LastOutline, LastRadial;
        public Vector3 LastEmission, LastEdge;

        LitProgram(Shader shader)
        {
            Shader = shader;
            int Loc(string name) => Raylib.GetShaderLocation(shader, name);
            LightDir = Loc("lightDir"); LightColor = Loc("lightColor"); Ambient = Loc("ambient");
            Emission = Loc("emission"); CamPos = Loc("camPos"); Unlit = Loc("unlit"); TwoSided = Loc("twoSided");
            Dissolve = Loc("dissolve"); Edge = Loc("edgeColor"); OutlinePx = Loc("outlinePx");
            OutlineRadial = Loc("outlineRadial"); OutlineColor = Loc("outlineColor"); ViewSize = Loc("viewSize");
            FogColor = Loc("fogColor"); FogRange = Loc("fogRange");
            FillDir = Loc("fillDir"); FillColor = Loc("fillColor");
        }

        /// <summary>
        /// Null when compiling fails; the renderer then uses the full variant instead, so one
        /// instance may serve several roles.
        /// </summary>
        public static LitProgram? Load(Shaders.LitParts parts) =>
            Shaders.TryLoad(Shaders.LitVertex(parts), Shaders.LitFragment(parts), out var shader) ? new LitProgram(shader) : null;

        public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3[] fillDirs, Vector3[] fillColors,
            Vector3 camPos, Vector3 fogColor, Vector2 fogRange, Vector2 viewSize)
        {
            SetV3(LightDir, lightDir);
            SetV3(LightColor, lightColor);
            SetV3(Ambient, ambient);
            if (FillDir >= 0) Raylib.SetShaderValueV(Shader, FillDir, fillDirs, ShaderUniformDataType.Vec3, fillDirs.Length);
            if (FillColor >= 0) Raylib.SetShaderValueV(Shader, FillColor, fillColors, ShaderUniformDataType.Vec3, fillColors.Length);
            SetV3(CamPos, camPos);
            SetV3(FogColor, fogColor);
            if (FogRange >= 0) Raylib.SetShaderValue(Shader, FogRange, fogRange, ShaderUniformDataType.Vec2);
            if (ViewSize >= 0) Raylib.SetShaderValue(Shader, ViewSize, viewSize, ShaderUniformDataType.Vec2);
            // Flags are only 0 or 1, so -1 makes the first draw send its value: unlit 1 differs
            // from -1 and goes out, a second 1 is skipped.
            LastUnlit = LastTwoSided = LastDissolve = LastOutline = LastRadial = -1;
            LastEmission = LastEdge = new Vector3(-1);
        }

        /// <summary>
        /// Pass the Last field that belongs to this location, or a needed change may be skipped.
        /// </summary>
        public void SetF(int loc, float v, ref float last)
        {
            if (v == last) return;
            if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
            last = v;
        }

        /// <summary>
        /// Sends unconditionally; callers that cache must compare and update the Last field
        /// themselves.
        /// </summary>
        public void SetV3(int loc, Vector3 v)
        {
            if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        }

        public void Unload() => Raylib.UnloadShader(Shader);
    }
}
