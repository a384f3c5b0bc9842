using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// Coins that fly from one place of the interface to another (a reward to the coin pill), one after
/// the other on a gentle arc, in game time so a pause holds them. Its coin images are made once with
/// the panel; a flight only moves them.
/// </summary>
public sealed class CoinFlight : Component
{
    public const float FlightSeconds = 0.5f, Stagger = 0.045f;
    public const int DefaultCount = 8;

    /// <summary>The coins, children of this object (a full-size node anchored at its bottom-left).</summary>
    public readonly List<RectTransform> coins = new();

    Vector2 _from, _to;
    float _t = -1f;
    bool _arrivedOnce;
    Action? _firstArrived, _done;

    /// <summary>True from the start of a flight until its last coin has landed.</summary>
    public bool Flying => _t >= 0f;

    /// <summary>Seconds from the start of a flight to its last coin's landing.</summary>
    public float Duration => FlightSeconds + Stagger * Math.Max(0, coins.Count - 1);

    /// <summary>Sends every coin from <paramref name="fromCanvas"/> to <paramref name="toCanvas"/> (canvas units).</summary>
    public void Fly(Vector2 fromCanvas, Vector2 toCanvas, Action? firstArrived, Action? done)
    {
        var origin = GameObject.RectTransform.WorldRect.Min;
        _from = fromCanvas - origin;
        _to = toCanvas - origin;
        _firstArrived = firstArrived;
        _done = done;
        _arrivedOnce = false;
        _t = 0f;
        Place();
    }

    /// <summary>Puts every coin away at once (the panel hides, a new flight starts).</summary>
    public void Stop()
    {
        _t = -1f;
        foreach (var c in coins) c.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_t < 0f) return;
        _t += Time.DeltaTime;
        Place();
        if (!_arrivedOnce && _t >= FlightSeconds)
        {
            _arrivedOnce = true;
            _firstArrived?.Invoke();
        }
        if (_t < Duration) return;
        _t = -1f;
        _done?.Invoke();
    }

    void Place()
    {
        var side = Vector2.Normalize(new Vector2(-(_to.Y - _from.Y), _to.X - _from.X) + new Vector2(1e-4f, 0f));
        for (int i = 0; i < coins.Count; i++)
        {
            var c = coins[i];
            float k = (_t - i * Stagger) / FlightSeconds;
            bool shown = k > 0f && k < 1f;
            if (c.GameObject.ActiveSelf != shown) c.GameObject.SetActive(shown);
            if (!shown) continue;
            float e = k * k * (3f - 2f * k);
            // Alternate coins bow to either side, a little less each, so they read as a stream.
            float bow = MathF.Sin(MathF.PI * k) * (i % 2 == 0 ? 1f : -1f) * (140f - 8f * i);
            c.AnchoredPosition = Vector2.Lerp(_from, _to, e) + side * bow;
            float s = 1.15f - 0.45f * e;
            c.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>A flight of <paramref name="count"/> coins of <paramref name="size"/> canvas units over the whole of <paramref name="parent"/>.</summary>
    public static CoinFlight Build(Transform parent, int count = DefaultCount, float size = 110f)
    {
        var o = UIKit.Stretch(parent, "CoinFlight");
        var f = o.AddComponent<CoinFlight>();
        for (int i = 0; i < count; i++)
        {
            var coin = UIKit.Icon(o.Transform, "Coin" + i, UIIcon.Coin, Vector2.Zero, Vector2.Zero, size);
            coin.GameObject.SetActive(false);
            f.coins.Add(coin.GameObject.RectTransform);
        }
        return f;
    }
}
