using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>
/// The hero of the rescue level: three looks (the costume, the costume with the mask lifted, and
/// out of costume in casual clothes) and the web line he hangs from.
/// </summary>
public sealed class PlayerGame11 : ScriptedCharacter<PlayerGame11.AnimationType>
{
    public enum AnimationType { Idle, Walk, IdlePerch, Kiss, HugStart }
    public enum SkinVariantType { Normal = 0, MaskOff = 1, Nude = 2 }

    public Animator? playerAnimator;
    /// <summary>The model the looks are put on.</summary>
    public HumanoidRig? skinRenderer;
    public LineRenderer? webLine;
    public Transform? webLineOriginLeft;
    public Transform? webLineOriginRight;
    public Transform? webLineBodyHangOrigin;
    /// <summary>The costume as the skin selection shows it; taken on the first frame when not set.</summary>
    public HumanoidLook? normalSkinMaterial;
    /// <summary>The costume with the mask lifted off the face.</summary>
    public HumanoidLook? maskOffSkinMaterial;
    /// <summary>Out of costume: a t-shirt and shorts.</summary>
    public HumanoidLook? nudeSkinMaterial;
    public Routine? webHookCoroutine;
    public readonly int[] animationParamIDs = BuildTriggerTable();

    public Transform? WebLineOriginLeft => webLineOriginLeft;
    public Transform? WebLineOriginRight => webLineOriginRight;
    public Transform? WebLineBodyHangOrigin => webLineBodyHangOrigin;
    public SkinVariantType SkinVariant { get; private set; }

    protected override Animator? CharacterAnimator => playerAnimator;
    protected override int TriggerId(AnimationType type) => Lookup(animationParamIDs, type);

    protected override void Start() => TakeNormalLook();

    /// <summary>The costume the skin selection dressed the model in is the normal look; the mask-off look is it with the face showing.</summary>
    void TakeNormalLook()
    {
        if (normalSkinMaterial == null && skinRenderer != null) normalSkinMaterial = skinRenderer.Look.Copy();
        if (maskOffSkinMaterial == null && normalSkinMaterial != null) maskOffSkinMaterial = MaskLifted(normalSkinMaterial);
    }

    /// <summary>The costume with the mask pulled off: the face, eyes and hair show.</summary>
    public static HumanoidLook MaskLifted(HumanoidLook costume)
    {
        var l = costume.Copy();
        l.HeadColor = null;
        l.EyeShape = EyeShape.Plain;
        l.Skin = Color.FromHex(0xE8B594);
        l.Eyes = Color.FromHex(0x1A1A1A);
        l.Hair = Color.FromHex(0x3B2618);
        l.HeadWear = HeadWear.ShortHair;
        l.HeadWearColor = null;
        // Bare hands where the costume had none of its own.
        l.Gloves ??= costume.Skin;
        l.Forearms ??= costume.Skin;
        return l;
    }

    public Sequence SimpleMoveTransform3Step(Transform targetTransform, float moveTime) => Move3Step(targetTransform, moveTime, false);
    public Sequence SimpleMoveTransform1Step(Transform targetTransform, float moveTime) => Move1Step(targetTransform, moveTime, false);

    public void ChangeSkinVariant(SkinVariantType skinVariantType)
    {
        TakeNormalLook();
        var look = skinVariantType switch
        {
            SkinVariantType.Nude => nudeSkinMaterial,
            SkinVariantType.MaskOff => maskOffSkinMaterial,
            _ => normalSkinMaterial,
        };
        SkinVariant = skinVariantType;
        if (look != null) skinRenderer?.ApplyLook(look);
    }

    /// <summary>Hangs the hero's web line from his hand to <paramref name="hookPoint"/>, updated every frame.</summary>
    public void HookBodyWebLines(Transform hookPoint)
    {
        HideWebLines();
        if (webLine == null || webLineBodyHangOrigin == null) return;
        webHookCoroutine = StartCoroutine(WebLineUpdater.Run(webLine, webLineBodyHangOrigin, hookPoint, showObject: true));
    }

    public void HideWebLines()
    {
        if (webHookCoroutine == null) return;
        StopCoroutine(webHookCoroutine);
        webHookCoroutine = null;
        webLine?.GameObject.SetActive(false);
    }
}
