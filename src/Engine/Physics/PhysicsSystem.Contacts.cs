using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Silkhop.Engine;

/// <summary>
/// Contacts: which pairs may meet (layers, ignored pairs, joined bodies), trigger overlaps noted by
/// the narrow phase, touching pairs followed through Jitter's begin and end events, and the
/// enter / stay / exit callbacks sent after the step. Pairs are kept per collider pair, so a body
/// lying across several triangles of one mesh still has one contact with it.
/// A collider that leaves the world (disabled, deactivated, destroyed) ends its contacts without
/// exit callbacks. A sleeping body inside a trigger stays inside without stay callbacks.
/// </summary>
public sealed partial class PhysicsSystem
{
    sealed class ContactPair
    {
        public Collider A = null!, B = null!;   // A has the lower id
        public long Key;
        public bool IsTrigger;
        public bool Entered;
        public bool Revalidate;
        public int LastSeen;
        public readonly List<Arbiter> Arbiters = new(2);
    }

    enum ContactKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    struct ContactEvent
    {
        public ContactKind Kind;
        public Collider A, B;
        public Vector3 RelativeVelocity;   // A minus B
        public Vector3 ImpulseOnA;
        public int First, Count;           // into _eventPoints
    }

    struct EventPoint
    {
        public Vector3 Point, NormalTowardA;
        public float Separation;
    }

    readonly Dictionary<long, ContactPair> _pairs = new();
    readonly List<ContactPair> _pairList = new();
    readonly Stack<ContactPair> _pairPool = new();
    readonly List<ContactEvent> _events = new();
    readonly List<EventPoint> _eventPoints = new();
    readonly Collision _collision = new();
    readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    readonly uint[] _layerCollides = CreateMatrix();
    readonly HashSet<long> _ignoredColliderPairs = new();
    readonly HashSet<long> _ignoredBodyPairs = new();

    static uint[] CreateMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    // --- layers and ignored pairs --------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a); CheckLayer(b);
        if (ignore) { _layerCollides[a] &= ~(1u << b); _layerCollides[b] &= ~(1u << a); }
        else { _layerCollides[a] |= 1u << b; _layerCollides[b] |= 1u << a; }
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (_layerCollides[a] & (1u << b)) == 0;
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    static void CheckLayer(int l)
    {
        if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(l), $"Layer {l} is not in 0..31.");
    }

    /// <summary>Stops (or restores) contacts between two colliders; forgotten when either leaves the world.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = PairKey(a, b, false);
        if (ignore)
        {
            if (_ignoredColliderPairs.Add(key)) { a.IgnoredPairs++; b.IgnoredPairs++; }
        }
        else if (_ignoredColliderPairs.Remove(key)) { a.IgnoredPairs--; b.IgnoredPairs--; }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredColliderPairs.Contains(PairKey(a, b, false));

    /// <summary>Joined bodies (a joint without EnableCollision) do not collide with each other; returns the key to forget.</summary>
    internal long IgnoreBodies(PhysicsBody a, PhysicsBody b)
    {
        long key = BodyKey(a.J!, b.J!);
        _ignoredBodyPairs.Add(key);
        return key;
    }

    internal void ForgetIgnoredBodies(long key) => _ignoredBodyPairs.Remove(key);

    static long BodyKey(JBody a, JBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        if (y < x) (x, y) = (y, x);
        return (long)((x << 32) ^ (y & 0xFFFFFFFF));
    }

    static long PairKey(Collider a, Collider b, bool trigger)
    {
        int x = a.Id, y = b.Id;
        if (y < x) (x, y) = (y, x);
        long k = ((long)x << 32) | (uint)y;
        return trigger ? k | long.MinValue : k & long.MaxValue;
    }

    // --- filters -------------------------------------------------------------------------------

    sealed class BroadFilter : IBroadPhaseFilter
    {
        readonly PhysicsSystem _s;
        public BroadFilter(PhysicsSystem s) { _s = s; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            Simulated(proxyA, proxyB) && _s.MayMeet(proxyA, proxyB);
    }

    /// <summary>
    /// Whether Jitter would test the pair at all: something in it simulated and awake. Jitter asks the
    /// filter about every overlapping pair in every step before it looks at that itself, and most
    /// pairs are the animated (kinematic) hit boxes of characters standing close together or
    /// overlapping their own neighbours; answering this first spares them the layer and ignored-pair
    /// look-ups. A pair it drops is one Jitter would have dropped next, so nothing else changes.
    /// </summary>
    static bool Simulated(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is not RigidBodyShape sa || pb is not RigidBodyShape sb) return true;
        ref RigidBodyData a = ref sa.RigidBody.Data;
        ref RigidBodyData b = ref sb.RigidBody.Data;
        if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return false;
        return a.IsActive || b.IsActive;
    }

    sealed class NarrowFilter : INarrowPhaseFilter
    {
        readonly PhysicsSystem _s;
        public NarrowFilter(PhysicsSystem s) { _s = s; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner.IsTrigger || b.Owner.IsTrigger))
            {
                _s.NoteTrigger(a.Owner, b.Owner);
                return false;
            }
            return _s._edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    bool MayMeet(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is not IColliderShape sa || pb is not IColliderShape sb) return false;
        var ca = sa.Owner; var cb = sb.Owner;
        var ba = ca.Body; var bb = cb.Body;
        if (ba == null || bb == null || ba == bb) return false;
        if (!ba.Moves && !bb.Moves) return false;
        if (!LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        if (_ignoredColliderPairs.Count > 0 && _ignoredColliderPairs.Contains(PairKey(ca, cb, false))) return false;
        if (ba.JointCount > 0 && bb.JointCount > 0 && _ignoredBodyPairs.Contains(BodyKey(ba.J!, bb.J!))) return false;
        // A character mover does not meet the bones and props of its own character.
        if (ba.Controller != null && bb.Root.IsChildOf(ba.Root)) return false;
        if (bb.Controller != null && ba.Root.IsChildOf(bb.Root)) return false;
        return true;
    }

    void NoteTrigger(Collider a, Collider b)
    {
        var p = GetOrCreatePair(a, b, trigger: true);
        p.LastSeen = StepCount;
    }

    ContactPair GetOrCreatePair(Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a, b, trigger);
        if (_pairs.TryGetValue(key, out var p)) return p;
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        if (a.Id > b.Id) (a, b) = (b, a);
        p.A = a; p.B = b; p.Key = key; p.IsTrigger = trigger;
        p.Entered = false; p.Revalidate = false; p.LastSeen = -1;
        p.Arbiters.Clear();
        _pairs.Add(key, p);
        _pairList.Add(p);
        return p;
    }

    static Collider? ColliderOf(JBody body, ulong shapeId)
    {
        if (body.Tag is not PhysicsBody pb) return null;
        if (pb.Colliders.Count == 1) return pb.Colliders[0];
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as IColliderShape)?.Owner;
        return null;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        var a = ColliderOf(arbiter.Body1, cd.Key.Key1);
        var b = ColliderOf(arbiter.Body2, cd.Key.Key2);
        if (a == null || b == null || a.IsTrigger || b.IsTrigger) return;
        var p = GetOrCreatePair(a, b, trigger: false);
        if (!p.Arbiters.Contains(arbiter)) p.Arbiters.Add(arbiter);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        var a = ColliderOf(arbiter.Body1, cd.Key.Key1);
        var b = ColliderOf(arbiter.Body2, cd.Key.Key2);
        if (a == null || b == null) return;
        if (_pairs.TryGetValue(PairKey(a, b, false), out var p)) p.Arbiters.Remove(arbiter);
    }

    // --- kinematic triggers against static scenery ----------------------------------------------

    readonly List<IDynamicTreeProxy> _kinematicCandidates = new();

    /// <summary>
    /// Jitter meets only pairs where something is simulated, so a kinematic trigger (a moving
    /// sensing volume) sweeping through walls and floors would meet none of them. After each step
    /// the shapes of every kinematic trigger are tested against the static shapes they overlap.
    /// </summary>
    void NoteKinematicTriggersOnStatics()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Kind != BodyKind.Kinematic || b.J is not { } j || !HasTrigger(b)) continue;
            var shapes = j.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                var shape = shapes[k];
                if (shape is not IColliderShape own || !own.Owner.IsTrigger) continue;
                _kinematicCandidates.Clear();
                var sink = new CollectionSink<IDynamicTreeProxy>(_kinematicCandidates);
                var box = shape.WorldBoundingBox;
                J.DynamicTree.Query(ref sink, in box);
                for (int c = 0; c < _kinematicCandidates.Count; c++)
                {
                    if (_kinematicCandidates[c] is not RigidBodyShape other || other is not IColliderShape os) continue;
                    var ob = other.RigidBody;
                    if (ob == j || ob.MotionType != MotionType.Static || !MayMeet(shape, other)) continue;
                    JQuaternion qa = j.Orientation, qb = ob.Orientation;
                    JVector pa = j.Position, pb = ob.Position;
                    if (NarrowPhase.Overlap(in shape, in other, in qa, in qb, in pa, in pb)) NoteTrigger(own.Owner, os.Owner);
                }
            }
        }
        _kinematicCandidates.Clear();
    }

    static bool HasTrigger(PhysicsBody b)
    {
        for (int i = 0; i < b.Colliders.Count; i++) if (b.Colliders[i].IsTrigger) return true;
        return false;
    }

    // --- pair upkeep on structural changes -----------------------------------------------------

    /// <summary>The body's Jitter contacts are about to vanish silently: pairs wait for new ones.</summary>
    void RevalidatePairsOf(PhysicsBody b)
    {
        if (_pairList.Count == 0 || b.Colliders.Count == 0) return;
        for (int i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.IsTrigger) continue;
            if (p.A.Body == b || p.B.Body == b || b.Colliders.Contains(p.A) || b.Colliders.Contains(p.B))
            {
                p.Arbiters.Clear();
                p.Revalidate = true;
            }
        }
    }

    /// <summary>A collider left the world: its pairs end without callbacks.</summary>
    void PurgePairsOf(Collider c)
    {
        if (c.IgnoredPairs > 0) ForgetIgnoredPairsOf(c);
        int w = 0;
        for (int r = 0; r < _pairList.Count; r++)
        {
            var p = _pairList[r];
            if (p.A == c || p.B == c) { Recycle(p); continue; }
            _pairList[w++] = p;
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
    }

    void ForgetIgnoredPairsOf(Collider c)
    {
        // Rare: only colliders given to IgnoreCollision come here.
        long id = c.Id;
        _keyScratch.Clear();
        foreach (long k in _ignoredColliderPairs)
            if ((k >> 32) == id || (k & 0xFFFFFFFF) == id) _keyScratch.Add(k);
        foreach (long k in _keyScratch) _ignoredColliderPairs.Remove(k);
        _keyScratch.Clear();
        c.IgnoredPairs = 0;
    }

    readonly List<long> _keyScratch = new();

    void Recycle(ContactPair p)
    {
        _pairs.Remove(p.Key);
        p.Arbiters.Clear();
        p.A = null!; p.B = null!;
        _pairPool.Push(p);
    }

    // --- events --------------------------------------------------------------------------------

    void CollectContactEvents()
    {
        SortPairs();
        int w = 0;
        for (int r = 0; r < _pairList.Count; r++)
        {
            var p = _pairList[r];
            bool keep;
            if (p.IsTrigger)
            {
                bool seen = p.LastSeen == StepCount;
                // A pair not met this step stays while neither body is awake to meet it (but could).
                bool asleep = !seen && (Moves(p.A) || Moves(p.B)) && !IsAwake(p.A) && !IsAwake(p.B);
                keep = seen || asleep;
                if (!keep) { if (p.Entered) AddEvent(ContactKind.TriggerExit, p, null); }
                else if (!p.Entered) { p.Entered = true; AddEvent(ContactKind.TriggerEnter, p, null); }
                else if (seen) AddEvent(ContactKind.TriggerStay, p, null);
            }
            else
            {
                if (p.Revalidate) p.Revalidate = false;
                keep = p.Arbiters.Count > 0;
                if (!keep) { if (p.Entered) AddEvent(ContactKind.CollisionExit, p, null); }
                else if (!p.Entered) { p.Entered = true; AddEvent(ContactKind.CollisionEnter, p, FirstArbiter(p)); }
                else if (IsAwake(p.A) || IsAwake(p.B)) AddEvent(ContactKind.CollisionStay, p, FirstArbiter(p));
            }
            if (keep) _pairList[w++] = p; else Recycle(p);
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
    }

    /// <summary>
    /// Puts the pairs in the order of their keys (made of the colliders' ids) before their events go
    /// out. Jitter meets pairs, and reports new contacts, in an order that follows its tree, and the
    /// tree's fattened boxes take a random share the library does not let us seed: left in that
    /// order, which of two bones a web ball hit first, and so the course of a level, changed from
    /// run to run (more often the more the collector and other processes moved the timing). An
    /// insertion sort: the list is short and nearly in order from the step before, and it allocates nothing.
    /// </summary>
    void SortPairs()
    {
        for (int i = 1; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            int k = i - 1;
            while (k >= 0 && _pairList[k].Key > p.Key) { _pairList[k + 1] = _pairList[k]; k--; }
            _pairList[k + 1] = p;
        }
    }

    /// <summary>Of a pair's contacts (a mesh meets with several triangles), the one with the smallest shape ids: the same whatever order Jitter reported them in.</summary>
    static Arbiter FirstArbiter(ContactPair p)
    {
        var best = p.Arbiters[0];
        for (int i = 1; i < p.Arbiters.Count; i++)
        {
            var a = p.Arbiters[i];
            if (a.Handle.IsZero) continue;
            if (best.Handle.IsZero || KeyOf(a).CompareTo(KeyOf(best)) < 0) best = a;
        }
        return best;
    }

    static (ulong, ulong) KeyOf(Arbiter a)
    {
        ref ContactData cd = ref a.Handle.Data;
        return (cd.Key.Key1, cd.Key.Key2);
    }

    static bool Moves(Collider c) => c.Body is { J: not null } b && b.Moves;

    static bool IsAwake(Collider c) => c.Body is { J: { } j } b && b.Moves && j.IsActive;

    void AddEvent(ContactKind kind, ContactPair p, Arbiter? arbiter)
    {
        var e = new ContactEvent { Kind = kind, A = p.A, B = p.B, First = _eventPoints.Count };
        var ba = p.A.Body; var bb = p.B.Body;
        e.RelativeVelocity = (ba?.PreVelocity ?? Vector3.Zero) - (bb?.PreVelocity ?? Vector3.Zero);
        if (arbiter != null && !arbiter.Handle.IsZero)
        {
            ref ContactData cd = ref arbiter.Handle.Data;
            bool aFirst = ColliderOf(arbiter.Body1, cd.Key.Key1) == p.A;
            Vector3 p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
            var impulse = Vector3.Zero;
            for (int i = 0; i < 4; i++)
            {
                if ((cd.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
                ref ContactData.Contact c = ref ContactAt(ref cd, i);
                Vector3 n = c.Normal;
                Vector3 w1 = p1 + (Vector3)c.RelativePosition1, w2 = p2 + (Vector3)c.RelativePosition2;
                // The normal pushes body 2 away from body 1.
                var towardA = aFirst ? -n : n;
                _eventPoints.Add(new EventPoint { Point = (w1 + w2) * 0.5f, NormalTowardA = towardA, Separation = -Vector3.Dot(w1 - w2, n) });
                impulse += towardA * c.Impulse;
                e.Count++;
            }
            e.ImpulseOnA = impulse;
        }
        _events.Add(e);
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    void DispatchContactEvents()
    {
        if (_events.Count == 0) return;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                DeliverSide(in e, e.A, e.B, flip: false);
                DeliverSide(in e, e.B, e.A, flip: true);
            }
        }
        finally
        {
            _events.Clear();
            _eventPoints.Clear();
            // The shared collision would otherwise keep the last collider it named, and its scene, alive.
            _collision.Forget();
        }
    }

    void DeliverSide(in ContactEvent e, Collider self, Collider other, bool flip)
    {
        // Something earlier in this dispatch may have switched this collider off or destroyed it.
        if (!self.Registered || self.IsDestroyed) return;
        var obj = self.GameObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        bool collision = e.Kind >= ContactKind.CollisionEnter;
        if (collision)
        {
            _collision.Set(other, flip ? -e.RelativeVelocity : e.RelativeVelocity, flip ? -e.ImpulseOnA : e.ImpulseOnA);
            for (int i = 0; i < e.Count; i++)
            {
                var pt = _eventPoints[e.First + i];
                _collision.AddContact(new ContactPoint(pt.Point, flip ? -pt.NormalTowardA : pt.NormalTowardA, pt.Separation, self, other));
            }
        }
        Deliver(obj, e.Kind, other);
        var rbObj = self.Body?.Rigidbody?.GameObject;
        if (rbObj != null && rbObj != obj && !rbObj.IsDestroyed && rbObj.ActiveInHierarchy) Deliver(rbObj, e.Kind, other);
    }

    static readonly string[] CallbackNames =
        { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" };

    void Deliver(SceneObject obj, ContactKind kind, Collider other)
    {
        var comps = obj.Components;
        var bit = (ContactCallbacks)(1 << (int)kind);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // Looked up once per component: a contact reaches every component of its object, step after step.
            if (c.ContactCallbacks == ContactCallbacks.None) c.ContactCallbacks = ContactCallbackCache.For(c.GetType()) | ContactCallbacks.Known;
            if ((c.ContactCallbacks & bit) == 0) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ContactKind.TriggerStay: c.OnTriggerStay(other); break;
                    case ContactKind.TriggerExit: c.OnTriggerExit(other); break;
                    case ContactKind.CollisionEnter: c.OnCollisionEnter(_collision); break;
                    case ContactKind.CollisionStay: c.OnCollisionStay(_collision); break;
                    default: c.OnCollisionExit(_collision); break;
                }
            }
            catch (Exception ex) { _world.ReportException(c, CallbackNames[(int)kind], ex); }
        }
    }

    /// <summary>Pairs currently touching or overlapping (for tests and diagnostics).</summary>
    internal int PairCount => _pairList.Count;
}

/// <summary>Which contact callbacks a component type overrides, found once per type.</summary>
internal static class ContactCallbackCache
{
    static readonly Dictionary<Type, ContactCallbacks> Cache = new();

    public static ContactCallbacks For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = ContactCallbacks.None;
            if (Overrides(t, nameof(Component.OnTriggerEnter))) m |= ContactCallbacks.TriggerEnter;
            if (Overrides(t, nameof(Component.OnTriggerStay))) m |= ContactCallbacks.TriggerStay;
            if (Overrides(t, nameof(Component.OnTriggerExit))) m |= ContactCallbacks.TriggerExit;
            if (Overrides(t, nameof(Component.OnCollisionEnter))) m |= ContactCallbacks.CollisionEnter;
            if (Overrides(t, nameof(Component.OnCollisionStay))) m |= ContactCallbacks.CollisionStay;
            if (Overrides(t, nameof(Component.OnCollisionExit))) m |= ContactCallbacks.CollisionExit;
            Cache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
