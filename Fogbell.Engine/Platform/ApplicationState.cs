namespace Fogbell.Engine.Platform;

/// <summary>
/// What the game asks of the application as a whole: to quit, and whether to keep running while the
/// window is in the background. The host reads both each frame; it owns the actual quitting.
/// </summary>
public sealed class ApplicationState
{
    /// <summary>True once anything asked to quit; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When false the host pauses the game while the window has no focus.</summary>
    public bool RunInBackground { get; set; }

    /// <summary>Raised once, on the first quit request.</summary>
    public event Action? Quitting;

    public void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}
