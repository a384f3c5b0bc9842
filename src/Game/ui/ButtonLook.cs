using Silkhop.Engine;

/// <summary>
/// A raised button that looks unavailable (grey face and lip, dimmed caption) while what it offers
/// cannot be had, and its own colours again when it can. It stays tappable: a tap still says why.
/// </summary>
public sealed class ButtonLook : Component
{
    static readonly Color Face = UIStyle.Grey, Lip = UIStyle.Shade(UIStyle.Grey);

    Image? _face, _lip;
    Color _faceColor, _lipColor;
    bool _taken, _available = true;

    public bool Available => _available;

    public void SetAvailable(bool available)
    {
        if (!_taken) Take();
        if (available == _available) return;
        _available = available;
        if (_face != null) _face.Color = available ? _faceColor : Face;
        if (_lip != null) _lip.Color = available ? _lipColor : Lip;
    }

    void Take()
    {
        _taken = true;
        _lip = GameObject.GetComponent<Image>();
        _face = GameObject.Transform.Find("Face")?.GameObject.GetComponent<Image>();
        if (_face != null) _faceColor = _face.Color;
        if (_lip != null) _lipColor = _lip.Color;
    }

    /// <summary>The look of <paramref name="b"/>, added the first time it is asked for.</summary>
    public static void Set(Button? b, bool available)
    {
        if (b == null) return;
        b.GameObject.GetOrAddComponent<ButtonLook>().SetAvailable(available);
    }

    public static bool IsAvailable(Button? b) => b?.GameObject.GetComponent<ButtonLook>()?.Available ?? true;
}
