/*
 * Tweens a value known only through a getter and a setter, which the base class calls by way of
 * Read and Write. No Target is set here, unlike in BoundTweener, because the delegates hide what
 * they animate.
 */
namespace Silkhop.Engine;

/// <summary>Accessors given as two delegates (closures over whatever they animate).</summary>
internal sealed class DelegateTweener<T, TOps> : ValueTweener<T, TOps> where T : struct where TOps : struct, IValueOps<T>
{
    readonly Func<T> _get;
    readonly Action<T> _set;

    public DelegateTweener(Func<T> getter, Action<T> setter, T end, float duration) : base(end, duration)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override T Read() => _get();
    private protected override void Write(T value) => _set(value);
}
