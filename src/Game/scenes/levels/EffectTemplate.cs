using Silkhop.Engine;

/// <summary>The template of a one-shot effect, as the levels spawn them at a hit, a puff or a win.</summary>
public static class EffectTemplate
{
    /// <summary>
    /// An effect spawned switched off (the spawner places it, then shows it), its particles made by
    /// <paramref name="make"/>; <paramref name="seconds"/> after it shows it goes back to its pool
    /// or is destroyed, as <paramref name="end"/> says.
    /// </summary>
    public static Template OneShot(string name, float seconds, TYPE_DESTROY end, Action<Transform> make) => new(name, parent =>
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        make(root.Transform);
        var auto = root.AddComponent<AutoDestroy>();
        auto.timeOut = seconds;
        auto.typeDestroy = end;
        return root;
    });
}
