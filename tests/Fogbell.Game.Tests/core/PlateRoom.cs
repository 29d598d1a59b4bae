using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// The room a plate's art leaves for its label, read from the drawing itself: inside its innermost rule
/// (the gold line inside the rim) and between its ornaments (the cinnabar diamonds at its ends), kept half
/// an ornament's width from each, so a label never touches one. A plate is a drawing with a body (its largest
/// filled shape) and, inside it, a pair of small filled shapes at the ends of its middle line, or a rule
/// inside its rim (a plate without ornaments keeps its words inside that rule); a drawing with neither has
/// no room of its own (null). The room is in fractions of the drawing's frame, left to right and top
/// to bottom, so it stands for the plate at any size it is stretched to.
/// </summary>
internal static class PlateRoom
{
    /// <summary>Ornaments are small beside the body: under this share of its area.</summary>
    private const float OrnamentShare = 0.1f;

    private static readonly Lazy<Dictionary<string, VectorSprite>> Drawings = new(() =>
    {
        var errors = new List<string>();
        var all = new Dictionary<string, VectorSprite>(StringComparer.Ordinal);
        foreach (string folder in new[] { Path.Combine(JSONParser.contentRoot, "ui", "sprites"), Path.Combine(JSONParser.contentRoot, "sprites") })
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (!all.ContainsKey(name))
                {
                    all[name] = VectorSpriteLoader.Load(file);
                }
            }
        }
        return all;
    });

    /// <summary>The drawing of that name among the game's own (the interface's and the scenes'), or null.</summary>
    public static VectorSprite? Drawing(string? name) => name != null && Drawings.Value.TryGetValue(name, out VectorSprite? s) ? s : null;

    /// <summary>The label's room of the plate drawn by <paramref name="sprite"/>, in fractions of its frame (y down), or null for a drawing that is no plate.</summary>
    public static RectF? Of(string? sprite) => Drawing(sprite) is { } drawing ? Of(drawing) : null;

    public static RectF? Of(VectorSprite drawing)
    {
        var parts = drawing.Parts.Where(p => p.Triangles.Length > 0 && p.Color.A > 0).Select(p => (Part: p, Box: RectF.FromPoints(p.Triangles))).ToList();
        var fills = parts.Where(p => p.Part.IsFill).ToList();
        if (fills.Count == 0)
        {
            return null;
        }
        RectF body = fills.MaxBy(p => p.Box.Width * p.Box.Height).Box;
        var centre = body.Center;
        var rules = parts.Where(p => !p.Part.IsFill && p.Box.Contains(centre) && p.Box.Width < body.Width + 0.2f).Select(p => p.Box).ToList();
        // The ornaments of a label's plate come in pairs, one at each end of its middle line (a seal at a
        // tip's left, a panel's corners are no label's ornaments).
        var small = fills.Select(p => p.Box)
            .Where(b => b != body && b.Width * b.Height < OrnamentShare * body.Width * body.Height && Inside(b, body)
                && MathF.Abs(b.Center.Y - centre.Y) < 0.1f * body.Height)
            .ToList();
        var ornaments = small.Where(b => small.Any(m => m != b && MathF.Abs(m.Center.X + b.Center.X - 2 * centre.X) < 0.02f * body.Width && MathF.Abs(m.Center.Y - b.Center.Y) < 0.02f * body.Height)).ToList();
        if (ornaments.Count == 0 && rules.Count < 2)
        {
            return null; // neither ornaments nor a rule inside its rim: a plain shape, a panel or a tip, whose texts have their own boxes
        }
        // The innermost rule (the body's own outline is the outermost).
        RectF inner = rules.Count > 0 ? rules.MinBy(r => r.Width * r.Height) : body;
        float left = inner.X, right = inner.Right, bottom = inner.Y, top = inner.Bottom;
        foreach (RectF o in ornaments.Where(o => o.Y < top && o.Bottom > bottom))
        {
            if (o.Center.X < centre.X)
            {
                left = MathF.Max(left, o.Right + o.Width / 2f);
            }
            else
            {
                right = MathF.Min(right, o.X - o.Width / 2f);
            }
        }
        RectF frame = drawing.Frame;
        // Drawing units are y up; the room is y down, as the interface lays it out.
        return new RectF((left - frame.X) / frame.Width, (frame.Bottom - top) / frame.Height, (right - left) / frame.Width, (top - bottom) / frame.Height);
    }

    /// <summary>The room of a plate stretched over <paramref name="plate"/> (y down), or null.</summary>
    public static RectF? In(string? sprite, RectF plate) => Of(sprite) is { } f
        ? new RectF(plate.X + f.X * plate.Width, plate.Y + f.Y * plate.Height, f.Width * plate.Width, f.Height * plate.Height)
        : null;

    private static bool Inside(RectF a, RectF b) => a.X >= b.X - 0.01f && a.Right <= b.Right + 0.01f && a.Y >= b.Y - 0.01f && a.Bottom <= b.Bottom + 0.01f;
}
