using Fogbell.Engine;

namespace Fogbell.Desktop;

/// <summary>
/// Lets go of what a scene's loading left behind. A steady frame allocates a few hundred bytes, so
/// after a scene switch nothing makes the runtime collect: the scene left and the new one's parsing
/// stay in the heap as garbage until the collector's budget runs out, and the C library's heap
/// keeps the pages the loading freed. At the end of a frame that allocated at least
/// <see cref="LoadingFrame"/> on the main thread (a scene built, the scene before it destroyed),
/// once <see cref="Burst"/> was allocated since the last time, a full collection starts in the
/// background (the frame does not wait for it; it counts with the scene's entry, not its steady
/// play) and the C library returns its free pages.
/// </summary>
public sealed class LoadingGarbage(Action trimNativeHeap) : IWorldSystem
{
    /// <summary>Allocated since the last collection: several scenes' loading.</summary>
    public const long Burst = 16L << 20;

    /// <summary>A frame allocating this much is a loading: steady play allocates a few hundred bytes a frame.</summary>
    public const long LoadingFrame = 1L << 20;

    private long _sinceRelief = -1, _lastFrame;

    public int Order => int.MaxValue - 1;

    public void AfterLateUpdate(World world)
    {
        if (After(GC.GetAllocatedBytesForCurrentThread())) Relieve();
    }

    /// <summary>Whether the frame that ended with <paramref name="allocated"/> bytes allocated so far is the one to collect after.</summary>
    public bool After(long allocated)
    {
        if (_sinceRelief < 0)
        {
            _sinceRelief = _lastFrame = allocated;
            return false;
        }
        long frame = allocated - _lastFrame;
        _lastFrame = allocated;
        if (frame < LoadingFrame || allocated - _sinceRelief < Burst) return false;
        _sinceRelief = allocated;
        return true;
    }

    private void Relieve()
    {
        // In the background: a blocking, compacting collection would hold the frame for tens of
        // milliseconds more.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        trimNativeHeap();
    }
}
