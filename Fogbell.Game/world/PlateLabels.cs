using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The labels of a close-up's button plates keep between the cinnabar diamonds at the plates' ends: each
/// "Label" set on a plate is given the plate's room as its widest (<see cref="TextRenderer.FitWidth"/>), so a
/// label a language makes longer is drawn a little smaller rather than over the diamonds (the card table's
/// "No compare" once covered both).
/// </summary>
public static class PlateLabels
{
    /// <summary>
    /// The close-up plates and the share of their width a label may take: the room between their diamonds
    /// (at 1.04 of their 1.3 half-width), kept half a diamond's width (0.08) from each. The content check
    /// reads the room from each plate's own drawing and holds this list to it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, float> LabelShares = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["ch1_loft_button"] = 0.72f,
        ["ch4_button"] = 0.72f,
    };

    /// <summary>Gives every plate label under <paramref name="root"/> (shown or not yet) its plate's room; without a render system there is nothing to fit.</summary>
    public static void Fit(GameObject root)
    {
        if (root.World.Services.Find<RenderSystem>() is not { } render)
        {
            return;
        }
        foreach (SpriteRenderer plate in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (plate.Sprite is not { } name || !LabelShares.TryGetValue(name, out float share)
                || plate.GameObject.FindChild("Label")?.GetComponent<TextRenderer>() is not { } label
                || render.Sprites.FindVector(name) is not { } drawing)
            {
                continue;
            }
            float scale = MathF.Abs(label.Transform.LocalScale.X);
            label.FitWidth = share * drawing.Frame.Width / (scale > 0 ? scale : 1f);
        }
    }
}
