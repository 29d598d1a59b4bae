using Fogbell.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Fogbell.Engine.Raylib;

/// <summary>Shows and hides the system cursor over the window as the game's <see cref="Cursor"/> says.</summary>
public static class RaylibCursor
{
    /// <summary>Applies the cursor's state now and on every change; the returned action disconnects it.</summary>
    public static Action Follow(Cursor cursor)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        Apply(cursor.Visible);
        cursor.VisibilityChanged += Apply;
        return () => cursor.VisibilityChanged -= Apply;
    }

    private static void Apply(bool visible)
    {
        if (visible)
        {
            RL.ShowCursor();
        }
        else
        {
            RL.HideCursor();
        }
    }
}
