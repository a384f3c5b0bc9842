using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// Switches a character between its animation and a rag doll. The bones' bodies, colliders and
/// joints are the engine's <see cref="RagDoll"/> on the same object (built here when the scene did
/// not build it); this adds what a level character carries besides: its own body and collider
/// (the capsule or trigger it walks and is hit with), and any other bodies or colliders under it
/// (a held prop, a weapon). Animated: the animator runs, the bones are kinematic and their
/// colliders off, the own collider on. Rag doll: the animator stops, everything under the character
/// falls and collides, the own collider is off. The own body is kinematic or not as
/// <see cref="kinematic"/> says, in both states.
/// </summary>
public abstract class RagDollSwitch : Component
{
    /// <summary>Whether the character's own body stays kinematic (a scene value).</summary>
    public bool kinematic = true;

    /// <summary>Every collider below the character, its own included.</summary>
    protected readonly List<Collider> _colliders = new();
    /// <summary>Every rigid body below the character, its own included.</summary>
    protected readonly List<Rigidbody> _rbs = new();
    protected Rigidbody? _rb;
    protected Collider? _c;
    protected Animator? _animator;
    RagDoll? _ragDoll;
    bool _collected;

    /// <summary>True while the character is a rag doll.</summary>
    public bool IsRagDoll { get; private set; }

    /// <summary>The engine's rag doll doing the bones.</summary>
    public RagDoll? Bones => _ragDoll;

    protected override void Start()
    {
        Collect();
        SetRagDoll(false);
    }

    /// <summary>Finds the rag doll and the lists; runs once, before the first switch.</summary>
    void Collect()
    {
        if (_collected) return;
        _collected = true;
        _animator = GetComponent<Animator>();
        _rb = GetComponent<Rigidbody>();
        _c = GetComponent<Collider>();
        _ragDoll = GetComponent<RagDoll>();
        if (_ragDoll == null && GetComponent<HumanoidRig>() != null) _ragDoll = GameObject.AddComponent<RagDoll>();
        if (_ragDoll != null)
        {
            // The own collider does the colliding while the character is animated.
            _ragDoll.CollidersOnlyWhenLimp = true;
            _ragDoll.Build();
        }
        GameObject.GetComponentsInChildren(_colliders, includeInactive: true);
        GameObject.GetComponentsInChildren(_rbs, includeInactive: true);
    }

    /// <summary>True: the character goes limp where it is, keeping its own body's speed; false: back to the animation at once, in place.</summary>
    public void SetRagDoll(bool enable)
    {
        if (IsDestroyed) return;
        Collect();
        IsRagDoll = enable;
        if (_animator.Alive()) _animator!.Enabled = !enable;
        if (_ragDoll.Alive())
        {
            if (enable) _ragDoll!.GoLimp(_rb.Alive() && !_rb!.IsKinematic ? _rb.Velocity : Vector3.Zero);
            else _ragDoll!.ResetToAnimation();
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Alive()) c.Enabled = enable;
        }
        for (int i = 0; i < _rbs.Count; i++)
        {
            var rb = _rbs[i];
            // The rag doll's own bodies were handed over above, with the speed they had.
            if (!rb.Alive() || rb == _rb || rb.IsKinematic == !enable) continue;
            rb.IsKinematic = !enable;
        }
        if (_rb.Alive()) _rb!.IsKinematic = kinematic;
        if (_c.Alive()) _c!.Enabled = !enable;
    }
}

/// <summary>The rag-doll switch of the rescue, falling-props, web-swing and swing-and-throw characters.</summary>
public sealed class RagDollController : RagDollSwitch { }

/// <summary>The same switch as a type of its own, for the lane runner's characters.</summary>
public sealed class RagDollControllerV2 : RagDollSwitch { }
