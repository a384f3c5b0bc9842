/*
 * Tweens a value on an object by handing that object to the getter and setter on each call. Since
 * the delegates receive it as an argument, they need not capture it, and one cached delegate can
 * serve many tweens.
 */
namespace Silkhop.Engine;

/// <summary>Accessors that take the target, so static lambdas serve every tween of a kind.</summary>
internal sealed class BoundTweener<TTarget, T, TOps> : ValueTweener<T, TOps>
    where TTarget : class where T : struct where TOps : struct, IValueOps<T>
{
    readonly TTarget _obj;
    readonly Func<TTarget, T> _get;
    readonly Action<TTarget, T> _set;

    public BoundTweener(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration) : base(end, duration)
    {
        _obj = target ?? throw new ArgumentNullException(nameof(target));
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        Target = target;
    }

    /// <summary>
    /// Either the object the accessors use or the base's Target being gone counts.
    /// </summary>
    internal override bool TargetGone => IsGone(_obj) || IsGone(Target);
    private protected override T Read() => _get(_obj);
    private protected override void Write(T value) => _set(_obj, value);
}
