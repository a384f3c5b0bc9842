using System.Collections;
using System.Globalization;
using Silkhop.Engine;

/// <summary>One panel template of the catalogue: the identifier it answers to and the factory that builds it.</summary>
public sealed class PanelTemplate
{
    readonly UI_PANEL _id;
    public Template Template { get; }
    public PanelTemplate(UI_PANEL id, Template template) { _id = id; Template = template; }
    public UI_PANEL GetID() => _id;
}

/// <summary>The template catalogue of the panel manager.</summary>
public sealed class PanelInstance
{
    public readonly List<PanelTemplate> Instances = new();
}

/// <summary>
/// Owns every screen and popup. A panel is built from its template the first time it is asked
/// for and reused afterwards, on the canvas layer of its kind. Screens form a stack with one
/// current screen; popups and notifications are listed on top; popups can wait in a queue until
/// the open ones have closed. It also shows the loading cover while a scene loads and re-binds
/// the canvas to each new scene's camera.
/// </summary>
public sealed class GUIManager : Singleton<GUIManager>
{
    public Canvas? Root;
    public Camera? MainCamera;
    public Canvas? LayerUI, LayerScreen, LayerPopup, LayerNotify, LayerLoading;
    public PanelInstance? Prefabs;
    public UILoading? LoadingUI;
    public RectTransform? RootRect;

    public readonly Dictionary<UI_PANEL, UIPanel> initiedPanels = new();
    public readonly List<UIPanel> showingPopups = new();
    public readonly List<UIPanel> showingNotifications = new();
    public readonly Queue<Action?> QueuePopup = new();
    public Stack<UIPanel> ScreenStack = new();

    static readonly List<RaycastResult> _hits = new(16);
    Action? _startLoading, _reloadCamera;

    protected override void Awake()
    {
        DestroyLayers();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (!EventGlobalManager.IsInit()) return;
        var hub = EventGlobalManager.Current;
        if (_startLoading != null) hub?.OnStartLoadScene.RemoveListener(_startLoading);
        if (_reloadCamera != null) hub?.OnFinishLoadScene.RemoveListener(_reloadCamera);
    }

    /// <summary>Called once by the game manager at start-up.</summary>
    public void Init()
    {
        DestroyLayers();
        ReloadCamera();
        var hub = EventGlobalManager.Instance;
        if (hub == null) return;
        hub.OnStartLoadScene.AddListener(_startLoading ??= StartLoading);
        hub.OnFinishLoadScene.AddListener(_reloadCamera ??= ReloadCamera);
    }

    void DestroyLayers()
    {
        if (LayerScreen != null) DestroyChildren(LayerScreen.Transform);
        if (LayerPopup != null) DestroyChildren(LayerPopup.Transform);
        if (LayerNotify != null) DestroyChildren(LayerNotify.Transform);
    }

    /// <summary>Finds the scene's main camera again once the old one is gone, and binds the root canvas to it.</summary>
    public void ReloadCamera()
    {
        if (!MainCamera.Alive()) MainCamera = Camera.Main;
        if (Root != null) Root.WorldCamera = MainCamera;
    }

    public static void DestroyChildren(Transform t)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).GameObject);
    }

    // --- panels --------------------------------------------------------------------------------

    /// <summary>
    /// Shows the panel of <paramref name="id"/>, building it on first use. A popup asked for again
    /// moves to the top; a screen closes the current screen (without dismissing it) and goes on top
    /// of the stack. The caller then runs the panel's appear step.
    /// </summary>
    public UIPanel? NewPanel(UI_PANEL id)
    {
        var kind = GameHelper.GetPanelType(id);
        if (!initiedPanels.TryGetValue(id, out var panel) || !panel.Alive())
        {
            var template = GetPrefab(id);
            var parent = GetRootByType(kind);
            if (template == null || parent == null)
            {
                Log.Error($"No panel can be shown for {id}: {(template == null ? "it has no template" : "its kind has no layer")}.");
                return null;
            }
            var o = template.Template.Spawn(parent.Transform);
            panel = o.GetComponent<UIPanel>();
            if (panel == null)
            {
                Log.Error($"The template of {id} has no panel component.");
                SceneObject.Destroy(o);
                return null;
            }
            initiedPanels[id] = panel;
        }

        switch (kind)
        {
            case PANEL_TYPE.NOTIFICATION:
                if (!showingNotifications.Contains(panel)) showingNotifications.Add(panel);
                break;
            case PANEL_TYPE.POPUP:
                showingPopups.Remove(panel);
                showingPopups.Add(panel);
                break;
            default:
                var current = GetCurrentScreen();
                if (current.Alive() && current!.GameObject.ActiveSelf) current.Close(false);
                if (ScreenStack.Contains(panel)) ScreenStack = MakeElementToTopStack(panel, ScreenStack);
                else ScreenStack.Push(panel);
                break;
        }

        panel.Transform.SetAsLastSibling();
        panel.GameObject.SetActive(true);
        return panel;
    }

    public PanelTemplate? GetPrefab(UI_PANEL id)
    {
        if (Prefabs == null) return null;
        for (int i = Prefabs.Instances.Count - 1; i >= 0; i--)
            if (Prefabs.Instances[i].GetID() == id) return Prefabs.Instances[i];
        return null;
    }

    public Canvas? GetRootByType(PANEL_TYPE kind) => kind switch
    {
        PANEL_TYPE.UI => LayerUI,
        PANEL_TYPE.SCREEN => LayerScreen,
        PANEL_TYPE.POPUP => LayerPopup,
        PANEL_TYPE.NOTIFICATION => LayerNotify,
        PANEL_TYPE.LOADING => LayerLoading,
        _ => null,
    };

    /// <summary>The created panel of <paramref name="id"/>, or null; never builds one.</summary>
    public UIPanel? GetPanel(UI_PANEL id) => initiedPanels.TryGetValue(id, out var p) && p.Alive() ? p : null;

    public UIPanel? GetCurrentScreen() => ScreenStack.Count > 0 ? ScreenStack.Peek() : null;

    public UIPanel? GetTopPopup() => showingPopups.Count > 0 ? showingPopups[^1] : null;

    /// <summary>Back to the previous screen; the main screen when there is none (or it is the main screen).</summary>
    public void GoBackLastScreen()
    {
        if (ScreenStack.Count == 0)
        {
            Log.Warning("Back with no screen shown; showing the main screen.");
            MainScreen.Show();
            return;
        }
        ScreenStack.Pop().Close(false);
        var current = GetCurrentScreen();
        if (current == null || current.GetID() == UI_PANEL.MainScreen)
        {
            MainScreen.Show();
            return;
        }
        NewPanel(current.GetID())?.OnAppear(0f);
    }

    /// <summary>Bookkeeping after a panel closed with dismissal.</summary>
    public void Dismiss(UIPanel panel)
    {
        showingPopups.Remove(panel);
        showingNotifications.Remove(panel);
        if (panel == GetCurrentScreen() && panel.GetID() != UI_PANEL.MainScreen) MainScreen.Show();
    }

    public void DismissTopPopup()
    {
        var top = GetTopPopup();
        if (top == null) return;
        top.Close();
        Dismiss(top);
    }

    public void DismissPanelByID(UI_PANEL id)
    {
        var p = GetPanel(id);
        if (p == null) return;
        p.Close();
        Dismiss(p);
    }

    /// <summary>Closes every created panel at once; the lists and the stack are left as they are.</summary>
    public void ClearGUI()
    {
        foreach (var p in initiedPanels.Values) if (p.Alive()) p.CloseImmediately();
    }

    /// <summary>A new stack with the same panels in which <paramref name="panel"/> is on top and the others keep their order.</summary>
    public static Stack<UIPanel> MakeElementToTopStack(UIPanel panel, Stack<UIPanel> stack)
    {
        var arr = stack.ToArray(); // top first
        int at = Array.IndexOf(arr, panel);
        if (at > 0)
        {
            for (int i = at; i > 0; i--) arr[i] = arr[i - 1];
            arr[0] = panel;
        }
        var result = new Stack<UIPanel>(arr.Length);
        for (int i = arr.Length - 1; i >= 0; i--) result.Push(arr[i]);
        return result;
    }

    // --- popup queue ---------------------------------------------------------------------------

    /// <summary>Queues an action that opens one popup; it runs once no popup is open.</summary>
    public void AddPopupQueue(Action? action)
    {
        QueuePopup.Enqueue(action);
        CheckPopupQueue();
    }

    public void CheckPopupQueue()
    {
        if (showingPopups.Count > 0 || QueuePopup.Count == 0 || QueuePopup.Peek() == null) return;
        QueuePopup.Dequeue()!();
    }

    // --- loading cover and the whole interface --------------------------------------------------

    public void StartLoading() { if (LoadingUI != null) LoadingUI.GameObject.SetActive(true); }
    public void FinishLoading() { if (LoadingUI != null) LoadingUI.GameObject.SetActive(false); }

    public void ShowGUI() => SetGUI(true);
    public void HideGUI() => SetGUI(false);

    void SetGUI(bool on)
    {
        if (LayerPopup != null) LayerPopup.Enabled = on;
        if (LayerScreen != null) LayerScreen.Enabled = on;
    }

    /// <summary>True when an element on the interface layer lies under the pointer.</summary>
    public bool HasElementAtMousePos()
    {
        _hits.Clear();
        EventSystem.Current.RaycastAll(Input.MousePosition, _hits);
        bool any = false;
        for (int i = 0; i < _hits.Count; i++) if (_hits[i].Layer == RectTransform.UILayer) { any = true; break; }
        _hits.Clear();
        return any;
    }

    // --- number animations ---------------------------------------------------------------------

    /// <summary>Counts a label from <paramref name="oldValue"/> towards <paramref name="newValue"/> on the physics steps: about half the way in 0.3 s, then the final value.</summary>
    public static IEnumerator TextAnim(Text label, long oldValue, long newValue)
    {
        long current = oldValue;
        float fdt = Time.FixedDeltaTime;
        float step = (newValue - oldValue) / 0.3f * fdt * 0.5f;
        if (MathF.Abs(step) <= 1f)
        {
            label.Value = FormatNumber(newValue);
            yield break;
        }
        float progress = 0f;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            progress += fdt;
            current += (long)step;
            label.Value = FormatNumber(current);
            if (progress >= 0.3f)
            {
                label.Value = FormatNumber(newValue);
                yield break;
            }
        }
    }

    /// <summary>Fills a bar linearly from <paramref name="oldValue"/> to <paramref name="newValue"/> over 1 s of physics steps.</summary>
    public static IEnumerator ProgressAnim(Image bar, float oldValue, float newValue)
    {
        float current = oldValue;
        float fdt = Time.FixedDeltaTime;
        float step = (newValue - oldValue) * fdt;
        float progress = 0f;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            progress += fdt;
            current += step;
            bar.FillAmount = current;
            if (progress >= 1f)
            {
                bar.FillAmount = newValue;
                yield break;
            }
        }
    }

    /// <summary>A number with thousands separators and no decimals (1,234).</summary>
    public static string FormatNumber(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
