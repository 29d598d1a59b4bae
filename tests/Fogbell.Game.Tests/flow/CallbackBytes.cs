using Fogbell.Engine;

namespace Fogbell.Game.Tests.Flow;

/// <summary>The bytes each component allocated in its callbacks (its routines' steps counted as its own), for <see cref="World.AllocationMeter"/>.</summary>
internal sealed class CallbackBytes : IAllocationMeter
{
    private readonly Dictionary<object, long> bytes = [];

    public void Allocated(object source, string phase, long allocated, Component? owner = null)
    {
        object who = owner ?? source;
        bytes[who] = bytes.GetValueOrDefault(who) + allocated;
    }

    public long Of(Component c) => bytes.GetValueOrDefault(c);
}
