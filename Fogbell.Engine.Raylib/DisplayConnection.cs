namespace Fogbell.Engine.Raylib;

/// <summary>
/// An open connection to the X display, from <see cref="DisplayProbe.Hold()"/>: while it is open the X
/// server cannot reset. Disposing closes it.
/// </summary>
public sealed class DisplayConnection : IDisposable
{
    private nint _display;

    internal DisplayConnection(nint display) => _display = display;

    public void Dispose()
    {
        if (_display == 0) return;
        DisplayProbe.Close(_display);
        _display = 0;
    }
}
