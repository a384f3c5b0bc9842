using Raylib_cs;

namespace Silkhop.Engine.RaylibHost;

/// <summary>GLSL 330 sources the host compiles at start-up; raylib's default shader stands in if they fail.</summary>
internal static class Shaders
{
    /// <summary>
    /// Compiles a program (raylib's default vertex shader when <paramref name="vertex"/> is null);
    /// false, with nothing left loaded, when it did not compile and raylib stood its default in.
    /// </summary>
    public static bool TryLoad(string? vertex, string fragment, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader)) return true;
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
        return false;
    }

    /// <summary>The lit program's variants: which optional parts a draw needs compiled in.</summary>
    [Flags]
    public enum LitParts
    {
        None = 0,
        /// <summary>Samples the material's texture (the others are a plain colour).</summary>
        Textured = 1,
        /// <summary>The dissolve's cut and glowing edge, and the outline hull. It discards
        /// fragments, which costs every other draw its early depth rejection on a software
        /// renderer, so only the draws that dissolve or outline use it.</summary>
        Dissolve = 2,
    }

    public static string LitVertex(LitParts parts) => Header(parts) + LitVertexBody;
    public static string LitFragment(LitParts parts) => Header(parts) + LitFragmentBody;

    static string Header(LitParts parts) =>
        "#version 330\n" +
        ((parts & LitParts.Textured) != 0 ? "#define TEXTURED\n" : "") +
        ((parts & LitParts.Dissolve) != 0 ? "#define DISSOLVE\n" : "");

    // Attribute and matrix names are raylib's, so DrawMesh feeds them. The light is worked out at
    // the vertices: our shapes are flat-faced or finely rounded, where that looks the same as per
    // pixel, and a software renderer shades many more pixels than vertices. Fog stays per pixel
    // (the distance to the eye is not linear across a large face).
    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;     // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 fillDir[3];   // further directional lights (black when unused)
        uniform vec3 fillColor[3];
        uniform vec3 ambient;
        uniform vec3 camPos;
        uniform float unlit;
        uniform float twoSided;    // 1: the side facing the eye is lit, whichever it is
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 fragTint;         // the surface colour with its light (the texture, if any, is multiplied in)
        out vec3 fragToEye;
        #ifdef TEXTURED
        out vec3 fragAdd;          // the rim and the glow, added on top of the textured colour
        #endif
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        #ifdef DISSOLVE
        uniform float outlinePx;     // > 0: the inverted hull of an outline
        uniform float outlineRadial; // 1: push the hull out from the centre (boxes, whose corners split normals)
        uniform vec2 viewSize;
        out vec3 fragObject;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 toEye = camPos - world.xyz;
            fragToEye = toEye;
            vec4 color = colDiffuse * vertexColor;
            #ifdef TEXTURED
            fragUV = vertexTexCoord;
            #endif
            vec3 add;
            if (unlit > 0.5)
            {
                fragTint = color;
                add = emission;
            }
            else
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                if (twoSided > 0.5 && dot(n, toEye) < 0.0) n = -n;
                vec3 v = normalize(toEye);
                float ndl = dot(n, -lightDir);
                // Lambert with a touch of wrap, so the shaded side keeps some form.
                float diffuse = max(ndl, 0.0) * 0.85 + max((ndl + 0.4) / 1.4, 0.0) * 0.15;
                // Sky above, ground below: a little more fill on faces that look up.
                vec3 amb = ambient * mix(0.7, 1.0, n.y * 0.5 + 0.5);
                // A soft rim on the sides of rounded things; floors and roofs get none.
                float r = 1.0 - max(dot(n, v), 0.0);
                float rim = r * r * r * 0.25 * (1.0 - abs(n.y));
                vec3 fills = vec3(0.0);
                for (int i = 0; i < 3; i++) fills += fillColor[i] * max(dot(n, -fillDir[i]), 0.0);
                fragTint = vec4(color.rgb * (amb + lightColor * diffuse + fills), color.a);
                add = rim * lightColor * 0.6 + emission;
            }
            #ifdef TEXTURED
            fragAdd = add;
            #else
            // Without a texture nothing comes between: a plain surface needs one colour, not two.
            fragTint.rgb += add;
            #endif
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            #ifdef DISSOLVE
            fragObject = vertexPosition;
            if (outlinePx > 0.0)
            {
                vec3 dir = vertexNormal;
                if (outlineRadial > 0.5 && dot(vertexPosition, vertexPosition) > 1e-8) dir = normalize(vertexPosition);
                vec4 ahead = mvp * vec4(vertexPosition + dir * 0.01, 1.0);
                vec2 d = (ahead.xy / ahead.w - clip.xy / clip.w) * viewSize;
                if (dot(d, d) > 1e-12) d = normalize(d);
                clip.xy += d * outlinePx * 2.0 / viewSize * clip.w;
            }
            #endif
            gl_Position = clip;
        }
        """;

    const string LitFragmentBody = """
        in vec4 fragTint;
        in vec3 fragToEye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 fragUV;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        #endif
        #ifdef DISSOLVE
        in vec3 fragObject;
        uniform float dissolve;    // 0 solid .. 1 gone
        uniform vec3 edgeColor;
        uniform float outlinePx;
        uniform vec4 outlineColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i + vec3(0, 0, 0)), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        void main()
        {
            vec3 glow = vec3(0.0);
            #ifdef DISSOLVE
            if (dissolve > 0.0)
            {
                float n = noise(fragObject * 4.0) * 0.6 + noise(fragObject * 11.0) * 0.4;
                float cut = dissolve * 1.12 - 0.06;
                if (n < cut) discard;
                glow = edgeColor * (1.0 - smoothstep(0.0, 0.1, n - cut)) * 2.0;
            }
            if (outlinePx > 0.0)
            {
                finalColor = vec4(outlineColor.rgb + glow, outlineColor.a);
                return;
            }
            #endif
            vec4 base = fragTint;
            #ifdef TEXTURED
            base *= texture(texture0, fragUV);
            base.rgb += fragAdd;
            #endif
            vec3 rgb = base.rgb + glow;
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragToEye));
            rgb = mix(rgb, fogColor, fog * 0.55);
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Edge smoothing after the fact, for drivers where multisampling costs too much (a software
    /// renderer pays for every sample), and the scaling of a view drawn smaller than the window, in
    /// one pass. Where the brightness steps within a texel or two, the texel is blended towards the
    /// 3×3 neighbourhood around it, which two filtered taps half a texel off each diagonal side give
    /// between them; elsewhere it is shown as it is. A software renderer runs both sides of a branch
    /// for every block of pixels, so the pass takes the same few taps everywhere and no more: the
    /// edge-following kind (nine taps, five of them filtered on an edge) cost twice as much.
    /// <paramref name="exact"/>: the picture is shown texel for texel, and the texel itself is a
    /// third tap, fetched whole (a fraction of a filtered tap's cost). Scaled up, a filtered tap is
    /// the dearer part of the pass, so the two taps do alone: away from an edge one of them stands for
    /// the picture, half a texel (under a window pixel) off, which a smooth stretch of it cannot show.
    /// </summary>
    public static string SmoothEdgesFragment(bool exact) => "#version 330\n" + (exact ? "#define EXACT\n" : "") + SmoothEdgesBody;

    const string SmoothEdgesBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;        // one texel of the source
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            // Each the mean of a 2×2 block: the texel and its neighbours towards one corner, and towards the opposite one.
            vec3 a = texture(texture0, fragTexCoord + 0.5 * texel).rgb;
            vec3 b = texture(texture0, fragTexCoord - 0.5 * texel).rgb;
            float la = luma(a), lb = luma(b);
            #ifdef EXACT
            vec3 m = texelFetch(texture0, min(ivec2(fragTexCoord / texel), textureSize(texture0, 0) - 1), 0).rgb;
            float lm = luma(m);
            // A step across either diagonal tells the two blocks apart; one along it leaves the middle off their mean.
            float rise = max(abs(la - lb), abs(2.0 * lm - la - lb));
            #else
            vec3 m = a;
            float lm = la;
            float rise = abs(la - lb);
            #endif
            // Either reads half the step; a step is an edge past an eighth of the brighter side.
            rise *= 2.0;
            float t = max(0.03, 0.12 * max(lm, max(la, lb)));
            float w = smoothstep(t, 2.0 * t, rise);
            finalColor = vec4(mix(m, (a + b) * 0.5, w), 1.0) * fragColor;
        }
        """;

    /// <summary>
    /// The particles' soft disc (a solid core to 0.55 of the radius, then a smooth fall to clear at the
    /// edge), worked out from the texture coordinates: the same curve the disc texture holds.
    /// </summary>
    public const string DiscFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 q = fragTexCoord * 2.0 - 1.0;
            float a = clamp((1.0 - sqrt(dot(q, q))) * (1.0 / 0.45), 0.0, 1.0);
            a = a * a * (3.0 - 2.0 * a);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 stepUV;       // one tap along the blur direction
        out vec4 finalColor;
        void main()
        {
            // 9 bilinear taps standing for 17 texels of a Gaussian.
            const float w0 = 0.1964825501511404;
            const float w1 = 0.2969069646728344, o1 = 1.411764705882353;
            const float w2 = 0.09447039785044732, o2 = 3.2941176470588234;
            const float w3 = 0.010381362401148057, o3 = 5.176470588235294;
            vec4 c = texture(texture0, fragTexCoord) * w0;
            c += (texture(texture0, fragTexCoord + stepUV * o1) + texture(texture0, fragTexCoord - stepUV * o1)) * w1;
            c += (texture(texture0, fragTexCoord + stepUV * o2) + texture(texture0, fragTexCoord - stepUV * o2)) * w2;
            c += (texture(texture0, fragTexCoord + stepUV * o3) + texture(texture0, fragTexCoord - stepUV * o3)) * w3;
            finalColor = vec4(c.rgb, 1.0) * fragColor;
        }
        """;
}
