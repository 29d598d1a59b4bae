namespace Fogbell.Engine.Input;

/// <summary>
/// Whether the mouse cursor is shown over the window. The game sets it; the window backend reads
/// <see cref="Visible"/> (or listens to <see cref="VisibilityChanged"/>) and shows or hides the
/// system cursor. Headless nothing is shown either way.
/// </summary>
public sealed class Cursor
{
    private bool _visible = true;

    public event Action<bool>? VisibilityChanged;

    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value)
            {
                return;
            }

            _visible = value;
            VisibilityChanged?.Invoke(value);
        }
    }

    public void Show() => Visible = true;

    public void Hide() => Visible = false;
}
