using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Places the interface's floaters again (<see cref="Canvas_Main.PlaceFloaters"/>) whenever what
/// is open has changed: after the late update, so the frame is drawn with them in place, and before the
/// pointer's events, so a panel closed between two frames (by a routine at a frame's end) gives the icon
/// bar back before the next press reaches it.
/// </summary>
public sealed class FloatingPlacer : IWorldSystem
{
    private readonly Canvas_Main canvas;

    private FloatingPlacer(Canvas_Main canvas) => this.canvas = canvas;

    /// <summary>Just before the event system's pointer events.</summary>
    public int Order => -55;

    /// <summary>Adds the placer of <paramref name="canvas"/> to its world, once.</summary>
    public static void Install(Canvas_Main canvas)
    {
        World world = canvas.World;
        if (world.Services.Find<FloatingPlacer>() == null)
        {
            var placer = new FloatingPlacer(canvas);
            world.Services.Set(placer);
            world.AddSystem(placer);
        }
    }

    void IWorldSystem.BeforeUpdate(World world) => Check();

    void IWorldSystem.AfterLateUpdate(World world) => Check();

    private void Check()
    {
        if (!canvas.IsDestroyed && canvas.GameObject.ActiveInHierarchy)
        {
            canvas.PlaceFloatersIfShownChanged();
        }
    }
}
