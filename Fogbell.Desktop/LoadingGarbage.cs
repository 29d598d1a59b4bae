using Fogbell.Engine;

namespace Fogbell.Desktop;

/// <summary>
/// Lets go of what a scene's loading left behind. A steady frame allocates a few hundred bytes, so
/// after a scene switch nothing makes the runtime collect: the scene left and the new one's parsing
/// stay in the heap as garbage until the collector's budget runs out, and the C library's heap
/// keeps the pages the loading freed. After a frame that switched scenes
/// (<see cref="World.SceneSwitches"/>), once <see cref="Burst"/> was allocated on the main thread
/// since the last time, the next frame starts a full collection in the background (it does not
/// wait for it; it counts with the scene's entry, not its steady play) and the C library returns
/// the free pages of its heap.
/// </summary>
public sealed class LoadingGarbage(Action trimNativeHeap) : IWorldSystem
{
    /// <summary>Allocated since the last collection: several scenes' loading.</summary>
    public const long Burst = 16L << 20;

    private long _sinceRelief = -1;
    private int _switches;

    public int Order => int.MaxValue - 1;

    private bool _due;

    public void AfterLateUpdate(World world) => _due = After(GC.GetAllocatedBytesForCurrentThread(), world.SceneSwitches);

    /// <summary>At the start of the next frame: a cleared scene's objects are destroyed at the end of the frame that cleared it.</summary>
    public void BeforeUpdate(World world)
    {
        if (!_due) return;
        _due = false;
        Relieve();
    }

    /// <summary>
    /// Whether the frame that ended with <paramref name="allocated"/> bytes allocated so far and
    /// <paramref name="sceneSwitches"/> switches made is the one to collect after.
    /// </summary>
    public bool After(long allocated, int sceneSwitches)
    {
        bool switched = sceneSwitches != _switches;
        _switches = sceneSwitches;
        if (_sinceRelief < 0)
        {
            _sinceRelief = allocated;
            return false;
        }
        if (!switched || allocated - _sinceRelief < Burst) return false;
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
