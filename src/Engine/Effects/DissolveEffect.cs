namespace Silkhop.Engine;

/// <summary>
/// Makes a model appear or vanish through the dissolve material: "_Dissolve" is 1 fully dissolved
/// (invisible) and 0 fully solid, "_Albedo" tints it. The renderers of the object (and its children,
/// since characters are built from many parts) get their own material copies on first use, so one
/// look-alike dissolving leaves the others alone. Runs its own timer, on scaled time by default.
/// </summary>
public sealed class DissolveEffect : Component
{
    public const string DissolveProperty = "_Dissolve";
    public const string AlbedoProperty = "_Albedo";

    readonly List<MeshRenderer> _renderers = new();
    readonly List<Material?> _originals = new();
    readonly List<Material> _copies = new();
    bool _initialized;
    float _value;
    Color _tint = Color.White;
    // The running timed change.
    bool _playing;
    float _from, _to, _duration, _elapsed;
    Action? _onDone;

    /// <summary>
    /// The dissolve material to copy for each renderer; each copy keeps the renderer's texture and
    /// colour. Null: each renderer's own material is copied and given the two properties.
    /// </summary>
    public Material? Template { get; set; }
    /// <summary>Takes in the renderers of the children too (read when the materials are made).</summary>
    public bool IncludeChildren { get; set; } = true;
    public bool UseUnscaledTime { get; set; }

    public float Dissolve => _value;
    public Color Tint => _tint;
    public bool IsPlaying => _playing;
    public bool IsInitialized => _initialized;
    /// <summary>The material copies this effect drives (one per distinct source material).</summary>
    public IReadOnlyList<Material> Materials => _copies;

    /// <summary>Gives the renderers their own dissolve materials; later calls do nothing.</summary>
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        if (IncludeChildren) GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        else GameObject.GetComponents(_renderers);
        if (_renderers.Count == 0) World.Current.Log.Warning($"DissolveEffect on '{Name}' found no renderer to dissolve.");

        // Parts that shared a material keep sharing one copy.
        var made = new Dictionary<Material, Material>();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var source = r.Material;
            _originals.Add(source);
            var key = source ?? Template ?? DefaultSource;
            if (!made.TryGetValue(key, out var copy))
            {
                copy = MakeCopy(source);
                made[key] = copy;
                _copies.Add(copy);
            }
            r.Material = copy;
        }
        for (int i = 0; i < _copies.Count; i++)
        {
            _copies[i].SetFloat(DissolveProperty, _value);
            if (!_copies[i].HasColor(AlbedoProperty)) _copies[i].SetColor(AlbedoProperty, _tint);
            else if (i == 0) _tint = _copies[i].GetColor(AlbedoProperty);
        }
    }

    static readonly Material DefaultSource = new("Dissolve source");

    Material MakeCopy(Material? source)
    {
        if (Template == null) return source != null ? new Material(source) { Name = source.Name + " (dissolve)" } : new Material("Dissolve");
        var copy = new Material(Template);
        if (source != null)
        {
            copy.MainTexture = source.MainTexture;
            copy.Color = source.Color;
        }
        return copy;
    }

    /// <summary>Sets "_Dissolve" at once (clamped to 0..1); a running timed change stops.</summary>
    public void SetDissolve(float value)
    {
        _playing = false;
        _onDone = null;
        Apply(value);
    }

    /// <summary>Sets the "_Albedo" tint.</summary>
    public void SetTint(Color color)
    {
        Initialize();
        _tint = color;
        for (int i = 0; i < _copies.Count; i++) _copies[i].SetColor(AlbedoProperty, color);
    }

    /// <summary>Moves "_Dissolve" from <paramref name="from"/> to <paramref name="to"/> linearly over <paramref name="seconds"/>, then calls <paramref name="onDone"/>.</summary>
    public void Play(float from, float to, float seconds, Action? onDone = null)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), "A dissolve lasts 0 seconds or more.");
        Apply(from);
        _from = Mathx.Clamp01(from);
        _to = Mathx.Clamp01(to);
        _duration = seconds;
        _elapsed = 0f;
        _onDone = onDone;
        _playing = true;
        if (seconds == 0f) Finish();
    }

    /// <summary>Fades the model in (1 → 0) or out (0 → 1).</summary>
    public void Appear(float seconds, Action? onDone = null) => Play(1f, 0f, seconds, onDone);
    public void Vanish(float seconds, Action? onDone = null) => Play(0f, 1f, seconds, onDone);

    /// <summary>Halts a timed change where it is, without its callback.</summary>
    public void Stop() { _playing = false; _onDone = null; }

    /// <summary>Puts the renderers' original materials back.</summary>
    public void Restore()
    {
        if (!_initialized) return;
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i].Alive()) _renderers[i].Material = _originals[i];
        _renderers.Clear(); _originals.Clear(); _copies.Clear();
        _initialized = false;
        _playing = false;
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        _elapsed += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_elapsed >= _duration) { Finish(); return; }
        Apply(_from + (_to - _from) * (_elapsed / _duration));
    }

    void Finish()
    {
        _playing = false;
        Apply(_to);
        var done = _onDone;
        _onDone = null;
        done?.Invoke();
    }

    void Apply(float value)
    {
        Initialize();
        _value = Mathx.Clamp01(value);
        for (int i = 0; i < _copies.Count; i++) _copies[i].SetFloat(DissolveProperty, _value);
    }
}
