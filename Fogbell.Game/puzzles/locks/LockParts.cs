using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>What the code locks share: the part a tap hits (by its tag), switching parts' colliders, and toasts.</summary>
public static class LockParts
{
    /// <summary>The shown object with that tag under a tap, topmost first, or none.</summary>
    public static GameObject? Tapped(World world, Vector2 tap, string tag)
    {
        foreach (GameObject h in PuzzleFrame.HitsAt(world, tap))
        {
            if (h.ActiveInHierarchy && h.Tag == tag)
            {
                return h;
            }
        }
        return null;
    }

    /// <summary>Turns the 2D collider of each object on or off.</summary>
    public static void Colliders(IEnumerable<GameObject> pieces, bool on)
    {
        foreach (GameObject piece in pieces)
        {
            if (piece.GetComponent<Collider2D>() is { } collider)
            {
                collider.Enabled = on;
            }
        }
    }

    /// <summary>The toast of language id <paramref name="lid"/>.</summary>
    public static void Toast(string lid) =>
        Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage(lid), string.Empty);
}
