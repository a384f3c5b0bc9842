namespace Silkhop.Engine;

/// <summary>
/// The root of an interface tree, drawn over the 3D view (overlay only). A root canvas fills the
/// 1080×1920 reference canvas whatever the window. A canvas inside another one draws in tree order
/// with its parent unless it sorts on its own (<see cref="OverrideSorting"/>, set by giving it a
/// <see cref="SortingOrder"/>); then it sorts against every other canvas. Draw and hit order: sorting
/// order, then tree order (later siblings on top). Disabling the component hides its whole subtree.
/// </summary>
public sealed class Canvas : Component
{
    int _sortingOrder;

    /// <summary>Higher draws on top. Setting it on a nested canvas makes it sort on its own.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; OverrideSorting = true; }
    }

    /// <summary>Nested canvases only: sort by <see cref="SortingOrder"/> rather than draw inline with the parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The camera the canvas is bound to; kept for the game (overlay canvases draw without it).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => CanvasSpace.Scale;

    public RectTransform RectTransform => GameObject.RectTransform;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    protected internal override void Awake()
    {
        if (GameObject.Transform is not Engine.RectTransform rt)
        {
            World.Current.Log.Error($"Canvas on '{Name}' needs an interface object (SceneObject.CreateUI); it will not be drawn.");
            return;
        }
        // A root canvas is the whole reference canvas.
        if (Transform.Parent is not Engine.RectTransform) rt.Stretch();
    }

    protected internal override void OnEnable() => UISystem.For(World.Current).Register(this);
    protected internal override void OnDisable() { if (World.HasCurrent) UISystem.For(World.Current).Unregister(this); }
}
