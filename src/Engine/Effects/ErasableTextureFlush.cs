namespace Silkhop.Engine;

/// <summary>Uploads every erasable texture changed during the frame, once, at the end of the frame.</summary>
public sealed class ErasableTextureFlush : IWorldSystem
{
    readonly List<ErasableTexture> _queued = new();
    public int Order => 400;

    public static ErasableTextureFlush For(World world) =>
        world.GetSystem<ErasableTextureFlush>() ?? world.AddSystem(new ErasableTextureFlush());

    internal void Queue(ErasableTexture t) { if (!_queued.Contains(t)) _queued.Add(t); }

    public void EndFrame()
    {
        int frame = World.Current.Time.FrameCount;
        for (int i = _queued.Count - 1; i >= 0; i--)
            if (_queued[i].FlushIfDue(frame)) _queued.RemoveAt(i);
    }
}
