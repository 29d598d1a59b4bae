namespace Fogbell.Engine.Platform;

/// <summary>Gets a world's service of one type, creating and registering it (and adding it as a system when it is one) on first use.</summary>
internal static class WorldInstall
{
    public static T GetOrInstall<T>(World world, Func<World, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.TryGet(out T? service))
            return service;
        service = create(world);
        world.Services.Set(service);
        if (service is IWorldSystem system)
            world.AddSystem(system);
        return service;
    }
}
