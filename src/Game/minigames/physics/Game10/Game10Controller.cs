using System.Numerics;
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game10;

public enum GameEndType { WrongPlacement = 0, RightPlacement = 1 }

/// <summary>
/// The web-shooter assembly level: the blueprint on the bench shows two parts, the panel offers
/// four; the player drags parts into the board's two sockets. The blueprint's pair in the right
/// sockets wins (the hero grabs the shooter and swings off); any other full board short-circuits
/// and loses. Nothing happens until the player's first drag.
/// </summary>
public sealed class Game10Controller : VZMonobehavior
{
    /// <summary>How far (squared, in screen fractions) the finger moves before the socket under it is looked for again.</summary>
    const float RecheckDistanceSquared = 0.000025f;

    public PlayerGame10? player;
    public SceneObject? vCam1, vCam2, vCam3, vCam4;
    public SceneObject? tutorialPanel;
    public ComponentSelectPanel? componentSelectPanel;
    public Blueprint? blueprint;
    public SceneObject? pcbBoard;
    public WebShooterComponentConfigList? webShooterComponentConfigList;
    public Transform? componentHoverPositionTransform;
    public SceneObject? electricFailFXObject, fireFXRoot;
    public Transform? sceneEndPlayerPosition;
    /// <summary>Where the board ends up when the hero grabs it: in front of his chest.</summary>
    public Transform? grabPoint;
    public Transform? sceneEndWebHookPointLeft, sceneEndWebHookPointRight;
    /// <summary>The answer to a press on nothing.</summary>
    public TapRipple? tapRipple;
    /// <summary>The sockets' layer mask for the finger's ray.</summary>
    public int slotMask = Physics.DefaultRaycastLayers;
    /// <summary>Seconds of the opening: the wide shot, then the blend down to the bench.</summary>
    public float openingWideSeconds = 1f, openingBlendSeconds = 1.8f;

    public readonly Dictionary<WebShooterComponentConfig, SceneObject> spawnedComponentModelLookup = new();
    public WebShooterComponentConfig? selectedComponentConfig;
    public Transform? selectedComponentModelTransform;
    public WebShooterComponentConfig[] schematicComponentSequence = Array.Empty<WebShooterComponentConfig>();
    public WebShooterComponentConfig?[] placedInComponentConfigs = Array.Empty<WebShooterComponentConfig?>();
    public List<WebShooterComponentConfig> offeredComponents = new();
    public Camera? mainCamera;
    public Vector3 componentHoverPosition, componentHoverPlaneNormal = Vector3.UnitY;
    public bool isComponentSelected;
    public PlacementSlot? availablePlacementSlot;
    public Vector2 lastMousePositionNormalized;
    public bool isFixing;

    bool _ended;
    bool _setUp;
    readonly PlacementSlot?[] _slots = new PlacementSlot?[2];
    Action<WebShooterComponentConfig>? _onItem;

    /// <summary>True once the level has reported (or started towards) its end.</summary>
    public bool IsEnded => _ended;
    /// <summary>The board's sockets by slot id, as the scene made them.</summary>
    public IReadOnlyList<PlacementSlot?> Slots => _slots;

    protected override void Awake()
    {
        _onItem = OnComponentUIItemSelected;
        if (componentSelectPanel != null) componentSelectPanel.ItemSelected += _onItem;
        mainCamera = Camera.Main;
        if (componentHoverPositionTransform != null)
        {
            componentHoverPosition = componentHoverPositionTransform.Position;
            componentHoverPlaneNormal = componentHoverPositionTransform.Up;
        }
        placedInComponentConfigs = new WebShooterComponentConfig?[2];
        tutorialPanel?.SetActive(false);
        isFixing = false;
        foreach (var s in SceneObject.FindObjectsOfType<PlacementSlot>())
            if ((uint)s.slotID < 2u) _slots[s.slotID] = s;
    }

    protected override void OnDestroy()
    {
        if (componentSelectPanel != null && _onItem != null) componentSelectPanel.ItemSelected -= _onItem;
    }

    protected override void Start()
    {
        if (_setUp) return;
        _setUp = true;
        var list = webShooterComponentConfigList;
        if (list == null || !list.TryDrawRound(World.Current.Random, out var plan, out var offer, out var problem))
        {
            Log.Error("Web-shooter assembly: " + (list == null ? "no parts asset" : "cannot draw a round") + ".");
            return;
        }
        if (problem != null) Log.Warning("Web-shooter assembly: " + problem + ".");
        schematicComponentSequence = plan;
        offeredComponents = offer;
        blueprint?.SetBlueprintIcons(plan[0].ComponentIconTexture, plan[1].ComponentIconTexture);
        var hoverRotation = componentHoverPositionTransform?.Rotation ?? Quaternion.Identity;
        foreach (var c in offer)
        {
            if (c.ComponentModelPrefab == null || spawnedComponentModelLookup.ContainsKey(c)) continue;
            var model = c.ComponentModelPrefab.Spawn(null);
            model.Transform.SetPositionAndRotation(Vector3.Zero, hoverRotation);
            model.SetActive(false);
            spawnedComponentModelLookup[c] = model;
        }
        componentSelectPanel?.Initialize(offer);
        TweenSequenceExecutor.Execute(OpeningStaging());
    }

    IEnumerable<Tween?> OpeningStaging()
    {
        ChangeCam(false);
        componentSelectPanel?.SetPanelVisibility(false);
        yield return TweenSequenceExecutor.Wait(openingWideSeconds);
        ChangeCam(true);
        yield return TweenSequenceExecutor.Wait(openingBlendSeconds);
        if (_ended) yield break;
        componentSelectPanel?.SetPanelVisibility(true);
        if (LevelKit.ShouldShowTutorial()) tutorialPanel?.SetActive(true);
        isFixing = true;
    }

    /// <summary>For a scene control: shows or hides the tutorial overlay.</summary>
    public void SetTutorialVisibility(bool visible) => tutorialPanel?.SetActive(visible);

    /// <summary>false: the wide opening camera; true: the camera over the bench.</summary>
    public void ChangeCam(bool focus)
    {
        vCam1?.SetActive(!focus);
        vCam2?.SetActive(focus);
    }

    void OnComponentUIItemSelected(WebShooterComponentConfig config)
    {
        if (!isFixing || isComponentSelected) return;
        AudioAssistant.Shot(TYPE_SOUND.COMPONENT_CHOOSE, false);
        SelectComponent(config);
    }

    public void SelectComponent(WebShooterComponentConfig config)
    {
        for (int i = 0; i < placedInComponentConfigs.Length; i++)
        {
            if (placedInComponentConfigs[i] != config) continue;
            placedInComponentConfigs[i] = null;
            componentSelectPanel?.SetItemVisibility(config, true);
        }
        selectedComponentConfig = config;
        selectedComponentModelTransform = null;
        if (spawnedComponentModelLookup.TryGetValue(config, out var model))
        {
            selectedComponentModelTransform = model.Transform;
            model.SetActive(true);
        }
        // A new drag starts with no socket offered: one offered in an earlier drag may be full by now.
        SetAvailableSlot(null);
        isComponentSelected = true;
        tutorialPanel?.SetActive(false);
        componentSelectPanel?.SetPanelVisibility(false);
        AudioAssistant.Shot(TYPE_SOUND.COMPONENT_PLACE, false);
        VZVibrate.Haptic(HapticKind.RigidImpact);
    }

    public void DeselectComponent(bool hideComponent)
    {
        if (!isComponentSelected) return;
        if (hideComponent && selectedComponentModelTransform != null) selectedComponentModelTransform.GameObject.SetActive(false);
        selectedComponentConfig = null;
        selectedComponentModelTransform = null;
        isComponentSelected = false;
        SetAvailableSlot(null);
        componentSelectPanel?.SetPanelVisibility(true);
        AudioAssistant.Shot(TYPE_SOUND.COMPONENT_REMOVE, false);
        VZVibrate.Haptic(HapticKind.LightImpact);
    }

    /// <summary>The socket under the pointer, by the camera's ray; its snap point is the socket collider's position.</summary>
    public bool CheckPlacementSnapPoint(Vector2 mousePosition, out Vector3 snapPoint, out PlacementSlot? placementSlot)
    {
        snapPoint = default;
        placementSlot = null;
        var cam = Cam();
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(mousePosition);
        if (!Physics.Raycast(ray, out var hit, 100f, slotMask, QueryTriggerInteraction.Collide) || hit.Collider == null) return false;
        var go = hit.Collider.GameObject;
        if (!go.CompareTag(PlacementSlot.SlotTag)) return false;
        placementSlot = go.GetComponent<PlacementSlot>();
        if (placementSlot == null) return false;
        snapPoint = hit.Collider.Transform.Position;
        return true;
    }

    public Vector2 NormalizeMousePosition(Vector2 mousePosition)
    {
        var s = World.Current.Screen;
        return new Vector2(mousePosition.X / Math.Max(1, s.Width), mousePosition.Y / Math.Max(1, s.Height));
    }

    Camera? Cam()
    {
        if (!mainCamera.Alive()) mainCamera = Camera.Main;
        return mainCamera;
    }

    bool SlotFree(PlacementSlot? s) => s != null && (uint)s.slotID < (uint)placedInComponentConfigs.Length && placedInComponentConfigs[s.slotID] == null;

    void SetAvailableSlot(PlacementSlot? slot)
    {
        if (availablePlacementSlot != null && availablePlacementSlot != slot) availablePlacementSlot.SetHighlight(false);
        availablePlacementSlot = slot;
        slot?.SetHighlight(true);
    }

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        bool down = Input.GetMouseButtonDown(0);
        if (!isFixing)
        {
            // A touch before the bench is ready, or after the result, still gets the kit's "no".
            if (down && !PointerHandler.IsPointerOverUI()) Nudge();
            return;
        }

        // Picking a part up again from its socket.
        if (!isComponentSelected && down && !PointerHandler.IsPointerOverUI())
        {
            if (CheckPlacementSnapPoint(pointer, out _, out var slot) && slot != null && !SlotFree(slot))
            {
                var config = placedInComponentConfigs[slot.slotID]!;
                TapAnswer.Answered();
                SelectComponent(config);
                placedInComponentConfigs[slot.slotID] = null;
                componentSelectPanel?.SetItemVisibility(config, true);
                lastMousePositionNormalized = NormalizeMousePosition(pointer);
            }
            else Nudge();
        }

        if (isComponentSelected && Input.GetMouseButton(0) && selectedComponentModelTransform != null)
        {
            var hover = HoverPoint(pointer);
            var normalized = NormalizeMousePosition(pointer);
            if (down || Vector2.DistanceSquared(normalized, lastMousePositionNormalized) > RecheckDistanceSquared)
            {
                lastMousePositionNormalized = normalized;
                if (CheckPlacementSnapPoint(pointer, out var snap, out var slot))
                {
                    if (SlotFree(slot))
                    {
                        SetAvailableSlot(slot);
                        selectedComponentModelTransform.Position = snap;
                    }
                    // Over a filled socket nothing changes: the part stays where the last free socket held it.
                }
                else SetAvailableSlot(null);
            }
            if (availablePlacementSlot == null && hover.HasValue) selectedComponentModelTransform.Position = hover.Value;
        }

        if (isComponentSelected && Input.GetMouseButtonUp(0)) Release(pointer);
    }

    /// <summary>
    /// Lets go of the dragged part. The socket under the finger is looked up again here, so a part
    /// only ever drops into a free socket: one found at the release point, or, released over a
    /// filled socket, the free socket this drag last offered.
    /// </summary>
    void Release(Vector2 pointer)
    {
        PlacementSlot? target = null;
        if (CheckPlacementSnapPoint(pointer, out _, out var under))
            target = SlotFree(under) ? under : SlotFree(availablePlacementSlot) ? availablePlacementSlot : null;
        var config = selectedComponentConfig;
        if (target == null || config == null)
        {
            DeselectComponent(true);
            return;
        }
        placedInComponentConfigs[target.slotID] = config;
        componentSelectPanel?.SetItemVisibility(config, false);
        if (selectedComponentModelTransform != null) selectedComponentModelTransform.Position = target.PlacementPoint;
        DeselectComponent(false);
        CheckWinCondition();
    }

    Vector3? HoverPoint(Vector2 pointer)
    {
        var cam = Cam();
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(pointer);
        float denom = Vector3.Dot(ray.Direction, componentHoverPlaneNormal);
        if (MathF.Abs(denom) < 1e-5f) return null;
        float t = Vector3.Dot(componentHoverPosition - ray.Origin, componentHoverPlaneNormal) / denom;
        return ray.Origin + ray.Direction * t;
    }

    /// <summary>A press that does nothing: a grey ring and a dull click where the finger went down, and the empty sockets blink to show where parts go.</summary>
    void Nudge()
    {
        if (tapRipple != null) tapRipple.Play(Input.MousePosition, false);
        else AudioAssistant.Shot(TYPE_SOUND.UNAVAILABLE, false);
        VZVibrate.Haptic(HapticKind.Selection);
        if (!isFixing) return;
        foreach (var s in _slots)
        {
            if (s == null || !SlotFree(s) || s.highlight == null) continue;
            var h = s.highlight;
            h.SetActive(true);
            Tween.Kill(h.Transform);
            h.Transform.LocalScale = Vector3.One;
            h.Transform.DOPunchScale(new Vector3(0.25f), 0.35f).SetTarget(h.Transform).OnComplete(() => { if (h.Alive() && availablePlacementSlot?.highlight != h) h.SetActive(false); });
        }
    }

    public void CheckWinCondition()
    {
        if (schematicComponentSequence.Length < 2) return;
        int filled = 0, matching = 0;
        for (int i = 0; i < placedInComponentConfigs.Length; i++)
        {
            var c = placedInComponentConfigs[i];
            if (c == null) continue;
            filled++;
            if (c == schematicComponentSequence[i]) matching++;
        }
        if (matching == 2) OnGameOver(GameEndType.RightPlacement);
        else if (filled == 2) OnGameOver(GameEndType.WrongPlacement);
    }

    public void OnGameOver(GameEndType endType)
    {
        if (_ended) return;
        _ended = true;
        isFixing = false;
        tutorialPanel?.SetActive(false);
        if (endType == GameEndType.RightPlacement)
        {
            TweenSequenceExecutor.Execute(WinStaging());
            AudioAssistant.Shot(TYPE_SOUND.WEBSHOOTER_RELEASE, false);
            return;
        }
        AudioAssistant.Shot(TYPE_SOUND.ELECTRIC_FAILURE, false);
        VZVibrate.Haptic(HapticKind.HeavyImpact);
        electricFailFXObject?.SetActive(true);
        ShortCircuitRecoil();
        componentSelectPanel?.SetPanelVisibility(false);
        var seq = Tween.Sequence().SetTarget(this);
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => fireFXRoot?.SetActive(true));
        seq.AppendInterval(1.5f);
        // The end beat: the bench smoking, the hero shaking his stung hands.
        seq.AppendCallback(static () => LevelEnd.Lose(beat: 1.0f));
    }

    /// <summary>The hero jolts back from the sparks and shakes it off.</summary>
    void ShortCircuitRecoil()
    {
        if (player == null) return;
        var t = player.Transform;
        Tween.Kill(t, complete: true);
        t.DOPunchPosition(-t.Forward * RecoilDistance, 0.5f, 4, 0.4f);
        t.DOPunchRotation(new Vector3(0f, 0f, 9f), 0.7f, 8, 0.6f);
        Recoiled = true;
    }

    /// <summary>How high the finished board hops from the bench into his hands, metres.</summary>
    public const float BoardHop = 0.45f;
    /// <summary>How far the hero jolts back from a short circuit, metres.</summary>
    public const float RecoilDistance = 0.35f;
    /// <summary>Seconds the right pair glows in its sockets before the camera leaves the bench.</summary>
    public const float CorrectSeconds = 0.7f;

    /// <summary>True once the hero has jolted back from a short circuit (tests read it).</summary>
    public bool Recoiled { get; private set; }
    /// <summary>True once the right pair has had its moment in the sockets (tests read it).</summary>
    public bool CorrectShown { get; private set; }

    /// <summary>The right pair in place: both sockets light up and beat, with a bright chime.</summary>
    void ShowCorrect()
    {
        CorrectShown = true;
        AudioAssistant.Shot(TYPE_SOUND.CLAIM, false);
        VZVibrate.Haptic(HapticKind.Success);
        foreach (var s in _slots)
        {
            if (s == null) continue;
            s.SetHighlight(true);
            if (s.highlight != null)
            {
                Tween.Kill(s.highlight.Transform, complete: true);
                s.highlight.Transform.DOPunchScale(new Vector3(0.3f), CorrectSeconds, 3);
            }
        }
    }

    IEnumerable<Tween?> WinStaging()
    {
        componentSelectPanel?.SetPanelVisibility(false);
        // The "correct" beat, still on the bench.
        ShowCorrect();
        yield return TweenSequenceExecutor.Wait(CorrectSeconds);
        foreach (var s in _slots) s?.SetHighlight(false);
        vCam2?.SetActive(false);
        vCam3?.SetActive(true);
        yield return TweenSequenceExecutor.Wait(1f);
        player?.PlayAnimation(PlayerGame10.AnimationType.GrabObject);
        // The finished shooter hops off the bench into his hands, its parts with it.
        if (pcbBoard != null && grabPoint != null)
        {
            foreach (var model in spawnedComponentModelLookup.Values)
                if (model.ActiveSelf) model.Transform.SetParent(pcbBoard.Transform, worldPositionStays: true);
            // A low hop, clear of the easel and inside the shot, and then it stays in his hands.
            pcbBoard.Transform.DOJump(grabPoint.Position, BoardHop, 1, 0.7f);
        }
        yield return TweenSequenceExecutor.Wait(0.7f);
        if (pcbBoard != null && player != null) pcbBoard.Transform.SetParent(player.Transform, worldPositionStays: true);
        yield return TweenSequenceExecutor.Wait(0.3f);
        vCam3?.SetActive(false);
        vCam4?.SetActive(true);
        // Put away at the cut, out of the new shot, not in plain view.
        pcbBoard?.SetActive(false);
        foreach (var model in spawnedComponentModelLookup.Values) model.SetActive(false);
        player?.PlayAnimation(PlayerGame10.AnimationType.LeanAndShootWeb);
        yield return TweenSequenceExecutor.Wait(0.3f);

        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2, false);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        if (player != null && sceneEndWebHookPointLeft != null && sceneEndWebHookPointRight != null)
        {
            var left = new SceneObject("WebHookLeft").Transform;
            var right = new SceneObject("WebHookRight").Transform;
            left.Position = player.WebLineOriginLeft?.Position ?? player.Transform.Position;
            right.Position = player.WebLineOriginRight?.Position ?? player.Transform.Position;
            player.HookWebLines(left, right);
            var shot = Tween.Sequence();
            shot.Insert(0f, left.DOMove(sceneEndWebHookPointLeft.Position, 0.5f));
            shot.Insert(0f, right.DOMove(sceneEndWebHookPointRight.Position, 0.5f));
            yield return shot;
        }
        if (player != null && sceneEndPlayerPosition != null)
        {
            var p = player;
            var swing = Tween.Sequence();
            swing.Insert(0f, p.Transform.DOMove(sceneEndPlayerPosition.Position, 0.5f).SetEase(Ease.InSine));
            swing.InsertCallback(0.3f, () => p.HideWebLines());
            yield return swing;
        }
        // The end beat: him swinging off with his new shooters.
        LevelEnd.Win(100, beat: 1.0f);
    }
}
