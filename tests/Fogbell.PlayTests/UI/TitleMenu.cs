using System.Globalization;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// Where the title screen's controls are for input files: the desktop intro (two cards) ends before
/// <see cref="MenuFrame"/>, and the main menu's buttons are a column at the left (reference pixels).
/// </summary>
public static class TitleMenu
{
    /// <summary>A frame at which the main menu is up and takes clicks.</summary>
    public const int MenuFrame = 230;

    /// <summary>A frame at which the menu's fade-in is over (for screenshots).</summary>
    public const int MenuShownFrame = 270;

    public static readonly (int X, int Y) NewGame = (620, 755);
    public static readonly (int X, int Y) Continue = (620, 885);

    /// <summary>The input line of a click at a frame on a point.</summary>
    public static string Click(int frame, (int X, int Y) at) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} click {at.X} {at.Y}");
}
