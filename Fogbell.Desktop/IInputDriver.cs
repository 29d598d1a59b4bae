using Fogbell.Engine;

namespace Fogbell.Desktop;

/// <summary>
/// Input for a frame-locked run that something decides frame by frame (the play writer) instead of a
/// file or the devices. The runner asks for each frame's events before it plays that frame, and tells
/// the driver when the run is over; a driver that is finished ends the run.
/// </summary>
public interface IInputDriver
{
    /// <summary>Called once, before the first frame, with the game's world.</summary>
    void Attach(World world);

    /// <summary>Adds the events of logic frame <paramref name="frame"/> (frames count from 1).</summary>
    void EventsFor(int frame, List<InputEvent> events);

    /// <summary>True once the driver has nothing more to play: the run stops.</summary>
    bool Finished { get; }

    /// <summary>The run has stopped (the driver finished, the game quit, or the frame bound was reached).</summary>
    void RunEnded();
}
