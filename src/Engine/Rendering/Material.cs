using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// How a surface looks: a shader kind, a colour, an optional texture and named properties.
/// Named properties the host understands: "_Dissolve" (float, 1 fully dissolved, 0 solid),
/// "_Albedo" (colour tint of a dissolving surface), "_Emission" (colour added to the lit result).
/// Materials are shared by reference; clone one before changing it for a single object.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, Vector4> _vectors = new();

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Bumped on every change, so the host can cache what it derives.</summary>
    public int Version { get; private set; }

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit) { Name = name; Shader = shader; }

    public Material(Material other)
    {
        Name = other.Name; Shader = other.Shader; Color = other.Color; MainTexture = other.MainTexture;
        Transparent = other.Transparent; DoubleSided = other.DoubleSided;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
    }

    public static Material Lit(Color c, string name = "Lit") => new(name) { Color = c };
    public static Material Unlit(Color c, string name = "Unlit") => new(name, ShaderKind.Unlit) { Color = c };

    public void SetFloat(string name, float v) { _floats[name] = v; Version++; }
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetColor(string name, Color c) { _colors[name] = c; Version++; }
    public Color GetColor(string name, Color fallback = default) => _colors.TryGetValue(name, out var v) ? v : fallback;
    public bool HasColor(string name) => _colors.ContainsKey(name);
    public void SetVector(string name, Vector4 v) { _vectors[name] = v; Version++; }
    public Vector4 GetVector(string name, Vector4 fallback = default) => _vectors.TryGetValue(name, out var v) ? v : fallback;
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    // What the host reads from the named properties for every draw, taken once per change of them
    // (a string look-up per property per renderer per frame added up to a good part of the frame).
    int _lookVersion = -1;
    Color _albedo = Color.White, _emission, _edge;
    float _dissolve;

    /// <summary>"_Albedo", or white without one.</summary>
    internal Color LookAlbedo { get { RefreshLook(); return _albedo; } }
    /// <summary>"_Emission", or clear without one.</summary>
    internal Color LookEmission { get { RefreshLook(); return _emission; } }
    /// <summary>"_Dissolve" clamped to 0..1, or 0.</summary>
    internal float LookDissolve { get { RefreshLook(); return _dissolve; } }
    /// <summary>"_EdgeColor", or the default glow of a dissolving edge.</summary>
    internal Color LookEdge { get { RefreshLook(); return _edge; } }

    void RefreshLook()
    {
        if (_lookVersion == Version) return;
        _albedo = _colors.TryGetValue("_Albedo", out var a) ? a : Color.White;
        _emission = _colors.TryGetValue("_Emission", out var e) ? e : default;
        _dissolve = _floats.TryGetValue("_Dissolve", out var d) ? Mathx.Clamp01(d) : 0f;
        _edge = _colors.TryGetValue("_EdgeColor", out var g) ? g : new Color(0.35f, 0.9f, 1f);
        _lookVersion = Version;
    }

    public override string ToString() => $"Material({Name})";
}
