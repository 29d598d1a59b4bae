namespace Fogbell.Engine.Rendering;

/// <summary>The game's window (or, headless, a stand-in of a fixed size).</summary>
public interface IWindow : IDisposable
{
    int Width { get; }
    int Height { get; }

    /// <summary>The player asked to close the window (its close button).</summary>
    bool CloseRequested { get; }

    bool IsFullscreen { get; }

    /// <summary>False while another window has the keyboard.</summary>
    bool IsFocused => true;
    void ToggleFullscreen();
    void Resize(int width, int height);

    /// <summary>Saves the frame being drawn as a PNG when it is finished (before it is shown).</summary>
    void RequestScreenshot(string path);

    Letterbox Letterbox => new(Width, Height);

    /// <summary>Dots per inch of the screen the window is on; 96 when the window cannot tell (and headless).</summary>
    float Dpi => 96f;
}
