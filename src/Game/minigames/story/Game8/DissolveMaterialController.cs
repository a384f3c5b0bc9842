using Silkhop.Engine;

namespace Silkhop.Game8;

/// <summary>
/// A look-alike's dissolve: its costume parts get their own dissolve material ("_Dissolve" 1 is
/// gone, 0 solid; "_Albedo" tints). The costume shown is the one the skin selection left active,
/// which happens when the look-alike wakes; so the material is made once the model is dressed
/// (on the first frame, or at the first call before it), never for a costume that is hidden.
/// </summary>
public sealed class DissolveMaterialController : Component
{
    /// <summary>The costume variants; the first one active when the material is made is the one dissolved and tinted.</summary>
    public SceneObject[] skinRendererObjects = Array.Empty<SceneObject>();
    /// <summary>The dissolve material the copies are made from (null: each part's own material gains the two properties).</summary>
    public Material? dissolveMaterialTemplate;
    /// <summary>The model whose parts the costumes colour (the rig under the look-alike).</summary>
    public SceneObject? model;

    DissolveEffect? dissolveMaterial;
    SceneObject? _costume;
    Color _tint = Color.White;
    float _value;

    public static readonly int dissolveParameterID = Animator.StringToHash(DissolveEffect.DissolveProperty);
    public static readonly int albedoColorParameterID = Animator.StringToHash(DissolveEffect.AlbedoProperty);

    /// <summary>The costume that carries the dissolve material, once made.</summary>
    public SceneObject? Costume => _costume;
    public Color Tint => _tint;
    public float Dissolve => _value;
    public bool IsInitialized => dissolveMaterial != null;
    /// <summary>The material copies that show the costume.</summary>
    public IReadOnlyList<Material> Materials => dissolveMaterial?.Materials ?? (IReadOnlyList<Material>)Array.Empty<Material>();

    protected override void Start() => Initialize();

    /// <summary>Takes the first active costume and gives it the dissolve material; nothing while none is active yet.</summary>
    public void Initialize()
    {
        if (dissolveMaterial != null) return;
        SceneObject? active = null;
        foreach (var o in skinRendererObjects)
            if (o != null && o.ActiveSelf) { active = o; break; }
        if (active == null) return;
        _costume = active;
        ReplaceMaterial(model ?? active);
    }

    /// <summary>Gives the parts of <paramref name="renderer"/> their dissolve material copy, once.</summary>
    public void ReplaceMaterial(SceneObject renderer)
    {
        if (dissolveMaterial != null) return;
        dissolveMaterial = renderer.GetComponent<DissolveEffect>() ?? renderer.AddComponent<DissolveEffect>();
        dissolveMaterial.Template = dissolveMaterialTemplate;
        dissolveMaterial.Initialize();
        dissolveMaterial.SetTint(_tint);
        dissolveMaterial.SetDissolve(_value);
    }

    public void SetTintColor(Color color)
    {
        _tint = color;
        Initialize();
        dissolveMaterial?.SetTint(color);
    }

    public void SetDissolveValue(float value)
    {
        _value = Mathx.Clamp01(value);
        Initialize();
        dissolveMaterial?.SetDissolve(_value);
    }

    /// <summary>From gone to solid (<paramref name="appear"/>) or back, linearly over <paramref name="duration"/>; the start value is set at once.</summary>
    public Tween AnimateDissolve(bool appear, float duration)
    {
        float start = appear ? 1f : 0f;
        SetDissolveValue(start);
        return Tween.To(() => _value, SetDissolveValue, 1f - start, duration).SetEase(Ease.Linear).SetTarget(this);
    }
}
