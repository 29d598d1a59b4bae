using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The panels the title does not show at its first frame (the tools' panels, the game-over screen),
/// built in the frame after the first picture (2-3 ms each on a quiet machine), so the start draws its
/// first frame without them; that frame starts the title's objects anyway, and one slow frame rather
/// than two keeps the title's steady frames as they were. In the order <see cref="CanvasBuilder"/> gave, each put where it would have stood in the drawing order
/// (<see cref="CanvasBuilder.Arrange"/>). Anything that needs one before then (a menu's click, a scene
/// switch) builds the rest at once (<see cref="BuildAll"/>). A world that draws nothing (a test's)
/// builds them at once with the canvas.
/// </summary>
public sealed class LaterPanels : Component
{
    private readonly Queue<(string name, Action build)> pending = new();

    /// <summary>The panels still to build, by name, first to build first.</summary>
    public IEnumerable<string> Pending => pending.Select(p => p.name);

    /// <summary>Whether panels are built later: only in a world that draws.</summary>
    public bool Deferring => World.Services.Find<RenderSystem>() != null;

    /// <summary>Builds <paramref name="build"/> now when the world draws nothing, else after its first picture.</summary>
    public void Add(string name, Action build)
    {
        if (!Deferring)
        {
            build();
            return;
        }
        pending.Enqueue((name, build));
    }

    /// <summary>Builds every panel still waiting, in order.</summary>
    public void BuildAll()
    {
        if (pending.Count == 0) return;
        while (pending.Count > 0)
        {
            pending.Dequeue().build();
        }
        // Once for all of them: each is put where it would have stood in the drawing order.
        CanvasBuilder.Arrange(GetComponent<Canvas_Main>()!);
    }

    /// <summary>The canvas's panels built at once, whoever asks first (the title's menu, a scene switch).</summary>
    public static void BuildAll(World world)
    {
        if (Canvas_Main.instance is { } canvas && canvas.World == world)
        {
            canvas.GetComponent<LaterPanels>()?.BuildAll();
        }
    }

    protected override void Update()
    {
        if (pending.Count > 0 && FirstFramePast(World, ref updates))
        {
            BuildAll();
        }
    }

    private int updates;

    /// <summary>
    /// Whether the first frame's picture is past, drawn or passed over (a replay that draws only some of
    /// its frames is past it in its second frame all the same); a world driven without a host, on its
    /// eighth asking (<paramref name="updates"/> counts the askings).
    /// </summary>
    public static bool FirstFramePast(World world, ref int updates) =>
        world.Services.Find<RenderSystem>() is { } r && r.FramesDrawn + r.FramesPassedOver > 0 || ++updates >= 8;
}
