using Silkhop.Engine;

/// <summary>The loading cover on the loading layer: shown while a level scene loads.</summary>
public sealed class UILoading : Component
{
    public Canvas? Root;
    public SpriteAtlas? Atlas;
    public UISprite? LoadingBG;
    public UILabel? HintLb;
    public UILabel? LoadingLb;
    public UIProgressBar? ProgressBar;

    readonly string[] Dots = { "Loading", "Loading.", "Loading..", "Loading..." };
    int _dotsVersion = -1;
    float _t;
    int _dots = -1;

    public void Write(string text) { if (LoadingLb != null) LoadingLb.text = text; }

    public void Progress(float p) => ProgressBar?.SetValue(p, false);

    protected override void OnEnable()
    {
        _t = 0f;
        _dots = -1;
        // A load reports no progress, so the bar only shows that something is happening.
        ProgressBar?.SetValue(0f, 1f, true);
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        int d = (int)(_t * 3f) % Dots.Length;
        if (d == _dots || LoadingLb == null) return;
        _dots = d;
        if (_dotsVersion != Loc.Version)
        {
            // The word is read once per language; the dots after it cost nothing per frame.
            _dotsVersion = Loc.Version;
            string word = Loc.T("Loading.Text");
            for (int i = 0; i < Dots.Length; i++) Dots[i] = word + new string('.', i);
        }
        LoadingLb.text = Dots[d];
    }
}
