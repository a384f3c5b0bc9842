using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game10;

/// <summary>One part that can go into the web shooter: its family, its model on the board and its two icons.</summary>
public sealed class WebShooterComponentConfig
{
    public int ComponentID;
    /// <summary>The part family; the blueprint always asks for two members of one family.</summary>
    public int GroupID;
    public string Name = "";
    public Template? ComponentModelPrefab;
    /// <summary>Shown in the selection panel.</summary>
    public Sprite? ComponentIconSprite;
    /// <summary>Shown on the blueprint.</summary>
    public Texture2D? ComponentIconTexture;

    public override string ToString() => $"{Name} (#{ComponentID}, family {GroupID})";
}

/// <summary>Every part of the workshop, and how a round's blueprint and offer are drawn from them.</summary>
public sealed class WebShooterComponentConfigList
{
    public List<WebShooterComponentConfig> ConfigList = new();

    /// <summary>
    /// Draws one round: the families in a random order, the blueprint from the first family that has
    /// two members, one decoy from the next family that has two (its second member) and one from the
    /// next family left (its first member). A family too small for a role is passed over for it, so an
    /// asset with one-member families can never index past their end. Returns false, with a reason,
    /// when the asset cannot make a round: no family with two members.
    /// </summary>
    public bool TryDrawRound(GameRandom rng, out WebShooterComponentConfig[] blueprint, out List<WebShooterComponentConfig> offer, out string? problem)
    {
        blueprint = Array.Empty<WebShooterComponentConfig>();
        offer = new List<WebShooterComponentConfig>(4);
        problem = null;
        // Families in the order they first appear, each member in list order.
        var families = new List<List<WebShooterComponentConfig>>();
        var byGroup = new Dictionary<int, List<WebShooterComponentConfig>>();
        foreach (var c in ConfigList)
        {
            if (c == null) continue;
            if (!byGroup.TryGetValue(c.GroupID, out var members))
            {
                byGroup[c.GroupID] = members = new List<WebShooterComponentConfig>();
                families.Add(members);
            }
            members.Add(c);
        }
        rng.Shuffle(families);

        int f0 = FirstWith(families, 2, -1, -1);
        if (f0 < 0)
        {
            problem = "the workshop has no part family with two members, so no blueprint can be drawn";
            return false;
        }
        int f2 = FirstWith(families, 2, f0, -1);
        int f1 = FirstWith(families, 1, f0, f2);
        // Without a second two-member family the second decoy still comes from another family.
        if (f2 < 0 && f1 >= 0) f2 = FirstWith(families, 1, f0, f1);

        blueprint = new[] { families[f0][0], families[f0][1] };
        offer.Add(families[f0][0]);
        offer.Add(families[f0][1]);
        if (f1 >= 0) offer.Add(families[f1][0]);
        if (f2 >= 0) offer.Add(families[f2][Math.Min(1, families[f2].Count - 1)]);
        if (offer.Count < 4) problem = $"only {families.Count} part families: the panel offers {offer.Count} parts";
        rng.Shuffle(offer);
        return true;
    }

    static int FirstWith(List<List<WebShooterComponentConfig>> families, int members, int notA, int notB)
    {
        for (int i = 0; i < families.Count; i++)
            if (i != notA && i != notB && families[i].Count >= members) return i;
        return -1;
    }
}

/// <summary>A socket on the circuit board. Its collider (tagged "PlacementSlot") is what the finger points at.</summary>
public sealed class PlacementSlot : Component
{
    public const string SlotTag = "PlacementSlot";

    /// <summary>0: the socket of the blueprint's left icon; 1: the right one.</summary>
    public int slotID;
    public Transform? snapPointTransform;
    public Transform? placementPointTransform;
    /// <summary>A ring that lights up while a dragged part is offered this socket.</summary>
    public SceneObject? highlight;

    public Vector3 SnapPoint => (snapPointTransform ?? Transform).Position;
    public Vector3 PlacementPoint => (placementPointTransform ?? Transform).Position;

    public void SetHighlight(bool on)
    {
        if (highlight != null && highlight.ActiveSelf != on) highlight.SetActive(on);
    }
}

/// <summary>The blueprint on the bench: two icon areas, the left for socket 0 and the right for socket 1.</summary>
public sealed class Blueprint : Component
{
    public MeshRenderer? leftSlotRenderer, rightSlotRenderer;

    public void SetBlueprintIcons(Texture2D? leftIcon, Texture2D? rightIcon)
    {
        SetIcon(leftSlotRenderer, leftIcon);
        SetIcon(rightSlotRenderer, rightIcon);
    }

    static void SetIcon(MeshRenderer? r, Texture2D? icon)
    {
        if (r?.Material == null) return;
        // Each icon area owns its material, so the two never share a picture.
        r.Material = new Material(r.Material) { MainTexture = icon };
    }
}
