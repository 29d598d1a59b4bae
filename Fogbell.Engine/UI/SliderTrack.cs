using System.Numerics;

namespace Fogbell.Engine.UI;

/// <summary>Where a screen point lies along the track of a slider or a scroll bar.</summary>
internal static class SliderTrack
{
    /// <summary>
    /// The point's place along <paramref name="track"/> read in <paramref name="direction"/>: 0 at the
    /// start, 1 at the end, beyond either when outside. False when it cannot be told (no canvas, an
    /// empty track).
    /// </summary>
    public static bool TryFraction(RectTransform track, SliderDirection direction, Vector2 screen, out float fraction)
    {
        fraction = 0f;
        if (!track.ScreenToLocal(screen, out var local))
        {
            return false;
        }

        var r = track.Rect;
        fraction = direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.Right - local.X) / r.Width,
            SliderDirection.BottomToTop => (r.Bottom - local.Y) / r.Height,
            _ => (local.Y - r.Y) / r.Height,
        };
        return float.IsFinite(fraction);
    }
}
