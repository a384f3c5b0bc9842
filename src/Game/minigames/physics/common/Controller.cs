using System.Numerics;
using Silkhop.Engine;

/// <summary>Plays a prepared effect on a key press: two particle systems and an animated player.</summary>
public sealed class Controller : Component
{
    public ParticleSystem? Sense;
    public ParticleSystem? Frame;
    public Key key = Key.Space;
    /// <summary>The animation that runs with the effect.</summary>
    public Animator? playableDirector;

    protected override void Start()
    {
        Sense?.Stop();
        Frame?.Stop();
        if (playableDirector != null) playableDirector.Enabled = false;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(key)) return;
        Sense?.Play();
        Frame?.Play();
        if (playableDirector != null) playableDirector.Enabled = true;
    }
}
