/*
 * Stands in for a real window by passing size reads and changes through to the backend, which
 * holds the numbers, so the two agree after a resize.
 */
namespace Fogbell.Engine.Rendering.Headless;

/// <summary>A window that is never shown: a fixed size, never closed, no screenshots.</summary>
public sealed class HeadlessWindow(HeadlessBackend backend, Action<string>? log = null) : IWindow
{
    public int Width => backend.WindowWidth;
    public int Height => backend.WindowHeight;
    public bool CloseRequested => false;
    public bool IsFullscreen { get; private set; }
    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;

    public void Resize(int width, int height)
    {
        // Anything below 1 is raised to 1: Resize(0, 720) gives 1 x 720.
        backend.WindowWidth = Math.Max(1, width);
        backend.WindowHeight = Math.Max(1, height);
    }

    public void RequestScreenshot(string path) => log?.Invoke($"No screenshot without a window: {path} is not written.");

    public void Dispose() { }
}
