/*
 * Awake makes this component its own copy of the renderer's material; Update then writes the
 * tracker's local position and Scale into that copy and puts it on the renderer, skipping the
 * frame while renderer, copy or tracker is missing.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>Drives a transition shader: the sphere's place follows a tracked object, its radius is <see cref="Scale"/>.</summary>
public sealed class TransitionVector : Component
{
    public MeshRenderer? meshRenderer;
    public Material? instancedMaterial;
    public Transform? timeLineTracker;
    public Vector3 postition;
    public float Scale = 1f;

    protected override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer?.Material != null) instancedMaterial = new Material(meshRenderer.Material);
    }

    protected override void Update()
    {
        if (meshRenderer == null || instancedMaterial == null || timeLineTracker == null) return;
        // Relative to the tracker's parent, so under a moved or scaled parent the value differs
        // from the world position.
        postition = timeLineTracker.LocalPosition;
        instancedMaterial.SetVector("_SphereLocation", new Vector4(postition, 0f));
        meshRenderer.Material = instancedMaterial;
        instancedMaterial.SetFloat("_Radius", Scale);
    }
}
