using Silkhop.Engine;

namespace Silkhop.Game10;

/// <summary>One entry of the parts panel: the part's icon; a press on it hands the entry to its select action.</summary>
public sealed class WebShooterComponentUIItem : Component, IPointerDownHandler
{
    public Image? componentIcon;
    public WebShooterComponentConfig? ComponentConfig { get; private set; }
    Action<WebShooterComponentUIItem>? selectAction;

    public void Initialize(WebShooterComponentConfig componentConfig, Action<WebShooterComponentUIItem> selectAction)
    {
        ComponentConfig = componentConfig;
        this.selectAction = selectAction;
        if (componentIcon != null) componentIcon.Sprite = componentConfig.ComponentIconSprite;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button != 0) return;
        selectAction?.Invoke(this);
    }
}

/// <summary>The panel of parts along the bottom of the screen, one entry per offered part.</summary>
public sealed class ComponentSelectPanel : Component
{
    /// <summary>The slots the entries go in, left to right.</summary>
    public RectTransform[] componentPlaceholders = Array.Empty<RectTransform>();
    public Template? componentUIItemPrefab;
    public readonly Dictionary<WebShooterComponentConfig, WebShooterComponentUIItem> componentPlaceholderLookupByConfig = new();

    public event Action<WebShooterComponentConfig>? ItemSelected;

    Action<WebShooterComponentUIItem>? _onItem;

    public void Initialize(IReadOnlyList<WebShooterComponentConfig> componentConfigs)
    {
        _onItem ??= OnItemPressed;
        componentPlaceholderLookupByConfig.Clear();
        foreach (var slot in componentPlaceholders)
            for (int i = slot.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(slot.GetChild(i).GameObject);
        if (componentUIItemPrefab == null) return;
        int n = Math.Min(componentConfigs.Count, componentPlaceholders.Length);
        if (n < componentConfigs.Count) Log.Warning($"The parts panel has {componentPlaceholders.Length} slots for {componentConfigs.Count} parts; the rest are left out.");
        for (int i = 0; i < n; i++)
        {
            var item = componentUIItemPrefab.Spawn(componentPlaceholders[i]).GetComponent<WebShooterComponentUIItem>();
            if (item == null) continue;
            item.Initialize(componentConfigs[i], _onItem);
            componentPlaceholderLookupByConfig[componentConfigs[i]] = item;
        }
    }

    void OnItemPressed(WebShooterComponentUIItem item)
    {
        if (item.ComponentConfig != null) ItemSelected?.Invoke(item.ComponentConfig);
    }

    public void SetPanelVisibility(bool visible)
    {
        if (GameObject.ActiveSelf != visible) GameObject.SetActive(visible);
    }

    public void SetItemVisibility(WebShooterComponentConfig componentConfig, bool visible)
    {
        if (componentPlaceholderLookupByConfig.TryGetValue(componentConfig, out var item)) item.GameObject.SetActive(visible);
    }

    /// <summary>The entry of a part, or null for a part the panel does not hold.</summary>
    public WebShooterComponentUIItem? ItemFor(WebShooterComponentConfig componentConfig) =>
        componentPlaceholderLookupByConfig.TryGetValue(componentConfig, out var item) ? item : null;
}
