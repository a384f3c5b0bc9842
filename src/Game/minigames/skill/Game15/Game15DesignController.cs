using Silkhop.Engine;

namespace Silkhop.Game15;

/// <summary>
/// A layout tool for garments, not used in play: each press on a garment puts a check point where
/// it was pressed, under <see cref="stainPointRoot"/>, numbered after the ones already there.
/// </summary>
public sealed class Game15DesignController : Component
{
    public Template? stainPointPrefab;
    public Transform? stainPointRoot;
    readonly RaycastHit[] _hits = new RaycastHit[5];

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || stainPointPrefab == null || stainPointRoot == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        int n = Physics.RaycastNonAlloc(cam.ScreenPointToRay(Input.MousePosition), _hits, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            if (!_hits[i].Collider.GameObject.CompareTag(DirtyClothes.ClothesTag)) continue;
            int id = stainPointRoot.ChildCount;
            var point = stainPointPrefab.Spawn(stainPointRoot);
            point.Transform.Position = _hits[i].Point;
            var p = point.GetComponent<StainPoint>();
            if (p != null) p.PointID = id;
        }
    }
}
