using Silkhop.Engine;

/// <summary>
/// Makes sure no press on a level goes unanswered. Every level scene gets one: a press on the game
/// world that nothing answered by the end of its frame (the level took it, or said no itself) gets
/// the "no" ring and sound, so a press during an intro, a camera turn, a cool-down, off every target
/// or after the end is never met with silence. A level that takes a press without a ring of its
/// own says so with <see cref="Answered"/>. Presses on the interface answer themselves.
/// </summary>
public sealed class TapAnswer : Component
{
    static WorldStamp _world;
    static int _answeredFrame = -1;

    /// <summary>Presses this level answered with the kit's "no" (tests read it).</summary>
    public int Refusals { get; private set; }

    /// <summary>The press of this frame has its answer: nothing more to say about it.</summary>
    public static void Answered()
    {
        _world.IsNewWorld();
        _answeredFrame = Time.FrameCount;
    }

    /// <summary>Says no to the press of this frame where it went down: the red ring and the "no" sound, once.</summary>
    public static void No()
    {
        if (AnsweredThisFrame) return;
        var rings = TapRipple.Current;
        if (rings != null) rings.Play(Input.MousePosition, hit: false);
        else AudioAssistant.Shot(TYPE_SOUND.UNAVAILABLE);
        Answered();
    }

    static bool AnsweredThisFrame => !_world.IsNewWorld() && _answeredFrame == Time.FrameCount;

    /// <summary>Adds the answer to a freshly built level scene, with rings of its own when the level made none.</summary>
    public static TapAnswer AddTo(Scene scene)
    {
        bool hasRings = false;
        var found = new List<TapRipple>();
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
            if (found.Count > 0) { hasRings = true; break; }
        }
        var o = new SceneObject("TapAnswer");
        if (!hasRings)
        {
            var canvasObj = SceneObject.CreateUI("TapAnswer Canvas");
            // Above the level's own interface, under the screens and popups.
            canvasObj.AddComponent<Canvas>().SortingOrder = 5;
            TapRipple.Build(canvasObj.Transform);
        }
        return o.AddComponent<TapAnswer>();
    }

    // After every update of the frame, when the level has had its say about the press.
    protected override void LateUpdate()
    {
        if (!Input.GetMouseButtonDown(0) || AnsweredThisFrame || PointerHandler.IsPointerOverUI()) return;
        Refusals++;
        No();
    }
}
