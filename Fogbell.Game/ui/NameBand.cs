using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The cinnabar band under a tool's name on the gained and inspect popups, drawn in three pieces so it
/// takes the name's width: its middle stretches from <see cref="MinWidth"/> to <see cref="MaxWidth"/>
/// around the frame's centre line and its two ends follow. <see cref="Fit"/> sizes the band and the
/// name's box to the name (its owner calls it whenever it shows a name); a name wider than the widest
/// band wraps in its box, which the content check reports.
/// </summary>
public sealed class NameBand : Component
{
    /// <summary>The band's middle as drawn in the frame art, its widest and the width of each end (canvas units).</summary>
    public const float MinWidth = 564f, MaxWidth = 1560f, EndWidth = 93f;

    /// <summary>What the name's box reaches past the middle on each side (over the chamfered ends), and the room the middle keeps on either side of the name.</summary>
    public const float NameOverhang = 20f, NameMargin = 16f;

    /// <summary>How far the middle reaches under each end, so no seam shows where they meet.</summary>
    private const float Seam = 3f;

    public Text? Label;
    public RectTransform? Left, Middle, Right;

    /// <summary>The band's centre line and top in the frame (canvas units).</summary>
    public float CentreX, Top;

    public void Fit()
    {
        if (Label == null || Left == null || Middle == null || Right == null)
        {
            return;
        }
        float width = Math.Clamp(Label.PreferredWidth + 2f * NameMargin, MinWidth, MaxWidth);
        Place(Middle, CentreX - width / 2f - Seam, width + 2f * Seam);
        Place(Left, CentreX - width / 2f - EndWidth, EndWidth);
        Place(Right, CentreX + width / 2f, EndWidth);
        Place(Label.RectTransform, CentreX - width / 2f - NameOverhang, width + 2f * NameOverhang);
    }

    private void Place(RectTransform rect, float x, float width) =>
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, Top), new Vector2(width, rect.Height));
}
