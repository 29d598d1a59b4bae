using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>The component types the game's templates (chapter bundles, scene templates, prefabs) may name: the engine's, the interface's and the game's own.</summary>
public static class GameTemplates
{
    public static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(Component).Assembly);
        UiTemplates.Register(registry);
        registry.RegisterAssembly(typeof(GameTemplates).Assembly);
        return registry;
    }
}
