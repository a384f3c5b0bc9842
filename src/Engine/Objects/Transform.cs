/*
 * Stores local position, rotation and scale, and derives the world matrix, rotation and position
 * from them and the parent chain. Local setters call MarkDirty, which flags the subtree and raises
 * its versions; world getters call Refresh, which rebuilds a flagged cache after its ancestors'
 * caches. World setters convert their value into the parent's space and then store it as a local
 * one. LocalPosition is virtual, so code that needs the position reads and writes the property
 * rather than the field. SetParent changes the links and calls back into the scene object in a
 * fixed order.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached
/// and recomputed lazily, so reading them every frame costs nothing while nothing moves.
/// </summary>
public class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    // Cached world state.
    bool _dirty = true;
    /// <summary>
    /// Valid only while _dirty is false. A dirty transform has only dirty descendants, which
    /// MarkDirty relies on.
    /// </summary>
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _worldPosition;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    public SceneObject GameObject { get; internal set; } = null!;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    /// <summary>
    /// The live list, not a copy: re-parenting a child inside a foreach over it breaks the loop.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public Transform Root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    // --- local ---------------------------------------------------------------------------------

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised so that repeated products do not drift from unit length; a zero quaternion is
        // not valid input.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    // --- world ---------------------------------------------------------------------------------

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                // With an unrotated parent at (10,0,0) and scale 2, world (14,0,0) becomes local
                // (2,0,0). The parent's matrix must be invertible, so none of its scale axes may
                // be zero.
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the local one is the parent's inverse * world;
            // the order of factors matters.
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated, non-uniformly scaled parents add.</summary>
    public Vector3 LossyScale
    {
        get { var s = _localScale; for (var p = _parent; p != null; p = p._parent) s *= p._localScale; return s; }
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    /// <summary>
    /// Inverted anew on each read, unlike LocalToWorld; keep the result when converting many
    /// points.
    /// </summary>
    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Replaces the whole rotation with one that starts from the unit axis, so the previous
        // turn about that axis is not kept. Up does the same.
        set => Rotation = Mathx.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Mathx.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Both at once: the same pose as setting <see cref="Position"/> then <see cref="Rotation"/>, with the children marked moved once, not twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null) { SetLocalPositionAndRotation(position, rotation); return; }
        Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
        SetLocalPositionAndRotation(Vector3.Transform(position, inv), Quaternion.Inverse(_parent.Rotation) * rotation);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Written to the field without marking, because the position setter on the next line marks
        // both changes at once.
        _localRotation = Quaternion.Normalize(rotation);
        LocalPosition = position; // through the property: a rect transform keeps it as its anchored position
    }

    // --- operations ----------------------------------------------------------------------------

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathx.Euler(eulerDegrees);
        // A factor on the left turns about world axes, one on the right about the object's own
        // axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The axis is brought to unit length, so it must not be zero. With the origin as point, Y
        // as axis and 90 degrees, (1,0,0) moves to (0,0,-1), and the object turns by the same
        // amount.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - Position;
        // A target at nearly the same place gives no direction, so the rotation is left as it is.
        if (d.LengthSquared() < Mathx.Epsilon) return;
        Rotation = Mathx.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Points take scale, rotation and translation; directions only rotation, keeping their length;
    /// vectors scale and rotation. For an unrotated object at (5,0,0) with scale 2, local (1,0,0)
    /// gives (7,0,0), (1,0,0) and (2,0,0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    // --- hierarchy -----------------------------------------------------------------------------

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps its place in the world.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The climb begins at the new parent itself, so parenting to oneself is refused too. It
        // runs before any link changes, so a throw leaves the tree intact.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read while the old parent is still linked, since these getters go through the parent
        // chain.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.RemoveFromEnd(this);
        _parent = parent;
        parent?._children.Add(this);
        GameObject.OnParentChanged();
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent scale of 2 gives local 3. The field is set without
            // marking, as the position setter below does that.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            Position = wp;
            Rotation = wr;
        }
        // Needed when the local values are kept: they have not changed, but the world pose has.
        MarkDirty();
        // Comes last, so activation callbacks read the finished pose.
        GameObject.ParentActivationChanged(wasActive);
    }

    /// <summary>
    /// For a newly built transform that has no parent yet: it checks for no cycle, leaves no old
    /// child list and runs no callbacks.
    /// </summary>
    internal void SetParentInternal(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// A divisor of nearly zero returns the dividend unchanged, avoiding an infinite scale.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Follows direct children one name at a time, so "Arm/Hand" needs a child Arm with a child
    /// Hand. The first sibling with a matching name is taken, with no return to later ones of the
    /// same name.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// True for the transform itself as well, not just for its descendants.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // Clamped to the count after removal: with three siblings, int.MaxValue becomes 2, which
        // appends at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Goes backwards because each SetParent(null) removes an entry from this list; the
        // children keep their world pose.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    // --- caching -------------------------------------------------------------------------------

    protected void MarkDirty()
    {
        // Raised even when a setter stores an equal value, so a new version means a possible
        // change, not a certain one.
        Version++;
        if (_dirty) { BumpChildren(); return; }
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    void BumpChildren()
    {
        // Already dirty means every child is dirty too; their versions still have to move.
        foreach (var c in _children) { c.Version++; c.BumpChildren(); }
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Numerics uses row vectors, so the leftmost factor applies first: scale, then rotation,
        // then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(LocalPosition); // virtual: a rect transform derives it from its layout
        if (_parent != null)
        {
            // Reading the parent's matrix refreshes it first, so a clean transform has clean
            // ancestors.
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        // The translation sits in the fourth row of a row-vector matrix.
        _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        _dirty = false;
    }

    public override string ToString() => $"Transform({GameObject?.Name})";
}
