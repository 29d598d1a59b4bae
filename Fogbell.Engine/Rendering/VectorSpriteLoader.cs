/*
 * Turns a JSON drawing into a VectorSprite by cutting its shapes into triangles twice, once finely
 * and once coarsely. LoadFolder goes through the files of a folder and calls the Load that checks
 * the name, which reads the text through the other Load, which passes it to Parse. Parse reads the
 * name and pivot, then runs ReadShape on each shape and Shadow over the result, once per Detail.
 * The small readers at the end check one JSON value each and throw VectorSpriteException with the
 * place they were given; LoadFolder catches that type and turns it into a line in the caller's
 * error list.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Reads vector sprites from JSON (the format is described in docs/drawing.md). Every fault names
/// the file and the shape: "lantern.json: shape 3 (polygon): needs at least 3 points".
/// </summary>
public static class VectorSpriteLoader
{
    /// <summary>How finely curves and circles are cut, for the full drawing and for the small one.</summary>
    private readonly record struct Detail(float CurveUnitsPerStep, int MaxCurveSteps, float CirclePixelsPerUnit);

    /// <summary>
    /// A curve is cut into steps of about CurveUnitsPerStep, up to MaxCurveSteps; circles take
    /// their segment count from their radius in pixels. Small uses steps three times as long and a
    /// quarter of the circle scale, so the same file gives fewer triangles.
    /// </summary>
    private static readonly Detail Full = new(0.1f, 32, OrthographicView.PixelsPerUnit);
    private static readonly Detail Small = new(0.3f, 8, OrthographicView.PixelsPerUnit / 4);

    public static VectorSprite Load(string path)
    {
        string json;
        // File faults become VectorSpriteException here, because that is the one type LoadFolder
        // catches: an unreadable file then costs one error line and not the whole folder.
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new VectorSpriteException($"{path}: cannot be read: {e.Message}"); }
        return Parse(json, path);
    }

    /// <summary>
    /// Loads a sprite that is asked for by <paramref name="name"/>, its file name: a "name" in the
    /// file that says otherwise is a fault, since sprites are found by their file names.
    /// </summary>
    public static VectorSprite Load(string path, string name)
    {
        var sprite = Load(path);
        // The comparison is exact, case included: "Lantern" inside lantern.json is a fault. A file
        // without a "name" passes when asked for by its file name, since Parse falls back to that.
        if (sprite.Name != name)
            throw new VectorSpriteException($"{path}: its name '{sprite.Name}' is not its file name; a sprite is found by its file name, so leave \"name\" out or make it '{name}'.");
        return sprite;
    }

    /// <summary>Loads every *.json under a folder, keyed by sprite name (its file name); faults are collected, not thrown.</summary>
    public static Dictionary<string, VectorSprite> LoadFolder(string folder, List<string> errors)
    {
        var result = new Dictionary<string, VectorSprite>(StringComparer.Ordinal);
        // A missing folder gives an empty result and adds no error.
        if (!Directory.Exists(folder)) return result;
        // Subfolders are searched too, so two files can share a name. Sorting by path makes the
        // outcome the same on each run: of a/lantern.json and b/lantern.json the first is kept and
        // the second is reported.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            try
            {
                var sprite = Load(file, Path.GetFileNameWithoutExtension(file));
                if (!result.TryAdd(sprite.Name, sprite)) errors.Add($"{file}: a sprite named '{sprite.Name}' was already loaded.");
            }
            catch (VectorSpriteException e) { errors.Add(e.Message); }
        }
        return result;
    }

    /// <summary>
    /// The source is the prefix of the fault messages and also the fallback name, so
    /// "art/lantern.json" gives "lantern". Comments and trailing commas are accepted in the JSON.
    /// </summary>
    public static VectorSprite Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new VectorSpriteException($"{source}: not valid JSON: {e.Message}"); }
        // The elements read below are views into the document and cannot be used once it is
        // disposed, so all parts must be built before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new VectorSpriteException($"{source}: the file must hold one JSON object.");
            string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()!
                : Path.GetFileNameWithoutExtension(source);
            // The pivot is subtracted from shape points and text positions as they are read, which
            // puts it at the origin of the finished parts.
            var pivot = root.TryGetProperty("pivot", out var pv) ? Point(pv, $"{source}: pivot") : Vector2.Zero;
            if (!root.TryGetProperty("shapes", out var shapes) || shapes.ValueKind != JsonValueKind.Array)
                throw new VectorSpriteException($"{source}: needs a \"shapes\" array.");

            // Runs once per detail over the same JSON. AddRange drains the lazy ReadShape at once,
            // so a fault surfaces here with the right index. The index starts at 0: "shape 3" is
            // the fourth in the array.
            List<VectorSpritePart> Parts(Detail detail)
            {
                var parts = new List<VectorSpritePart>();
                int index = 0;
                foreach (var shape in shapes.EnumerateArray())
                {
                    parts.AddRange(ReadShape(shape, $"{source}: shape {index}", pivot, detail));
                    index++;
                }
                // The shadow is built from the finished shapes, so it comes after the loop, yet
                // goes to the front of the list, ahead of them. Inserting into the list being read
                // works because Shadow copies what it needs before it yields.
                if (root.TryGetProperty("shadow", out var shadow))
                    parts.InsertRange(0, Shadow(shadow, parts, $"{source}: shadow"));
                return parts;
            }
            return new VectorSprite(name, Parts(Full), Parts(Small));
        }
    }

    /// <summary>
    /// An iterator: its checks run when the result is enumerated, not when it is called. A shape
    /// gives its fill first, then its stroke; a text gives one part without triangles.
    /// </summary>
    private static IEnumerable<VectorSpritePart> ReadShape(JsonElement shape, string where, Vector2 pivot, Detail detail)
    {
        if (shape.ValueKind != JsonValueKind.Object) throw new VectorSpriteException($"{where}: must be an object.");
        string[] kinds = ["polygon", "rect", "circle", "path", "text"];
        // Neither none nor two will do: a shape holding both "rect" and "circle" is refused, so
        // kind[0] below is the shape's one kind.
        var kind = kinds.Where(k => shape.TryGetProperty(k, out _)).ToList();
        if (kind.Count != 1)
            throw new VectorSpriteException($"{where}: must have exactly one of {string.Join(", ", kinds)}.");
        where = $"{where} ({kind[0]})";
        var body = shape.GetProperty(kind[0]);
        Color? fill = OptionalInk(shape, "fill", where);
        Color? stroke = OptionalInk(shape, "stroke", where);
        float width = OptionalFloat(shape, "width", where) ?? 0.04f;
        if (width <= 0) throw new VectorSpriteException($"{where}: width must be above 0.");

        List<Vector2> outline;
        bool closed = true;
        switch (kind[0])
        {
            case "text":
            {
                if (body.ValueKind != JsonValueKind.String) throw new VectorSpriteException($"{where}: text must be a string.");
                var at = shape.TryGetProperty("at", out var a) ? Point(a, $"{where}: at") : Vector2.Zero;
                float size = OptionalFloat(shape, "size", where) ?? 0.5f;
                if (size <= 0) throw new VectorSpriteException($"{where}: size must be above 0.");
                var align = (OptionalString(shape, "align", where) ?? "center") switch
                {
                    "left" => TextAlign.Left,
                    "right" => TextAlign.Right,
                    "center" => TextAlign.Center,
                    var other => throw new VectorSpriteException($"{where}: align '{other}' is not left, center or right."),
                };
                string? lang = OptionalString(shape, "language", where);
                // A text takes its own "ink", else "fill", else the default ink. A "stroke" is
                // still checked for a valid colour above but does not colour it.
                var ink = OptionalInk(shape, "ink", where) ?? fill ?? Palette.Ink;
                yield return new VectorSpritePart([], ink, new VectorText(body.GetString()!, at - pivot, size, align, lang));
                yield break;
            }
            case "circle":
            {
                var center = Point(body, $"{where}: circle") - pivot;
                float r = OptionalFloat(shape, "radius", where) ?? throw new VectorSpriteException($"{where}: needs a radius.");
                if (r <= 0) throw new VectorSpriteException($"{where}: radius must be above 0.");
                // Round enough for a circle of this size at the reference scale of 100 pixels per unit.
                int segments = Geometry.SegmentsFor(r * detail.CirclePixelsPerUnit);
                // Points run counter-clockwise (y up) from the rightmost one: 4 segments would
                // give 0, 90, 180 and 270 degrees. The first is not repeated, as closed stays
                // true.
                outline = [.. Enumerable.Range(0, segments).Select(i => center + r * new Vector2(MathF.Cos(MathF.Tau * i / segments), MathF.Sin(MathF.Tau * i / segments)))];
                break;
            }
            case "rect":
            {
                var v = Numbers(body, $"{where}: rect");
                if (v.Count != 4 || v[2] <= 0 || v[3] <= 0) throw new VectorSpriteException($"{where}: rect is [x, y, width, height] with a positive size.");
                // x and y name the lower left corner, as y points up; the corners run
                // counter-clockwise from it.
                outline = [new(v[0], v[1]), new(v[0] + v[2], v[1]), new(v[0] + v[2], v[1] + v[3]), new(v[0], v[1] + v[3])];
                outline = [.. outline.Select(p => p - pivot)];
                break;
            }
            default:
            {
                outline = [.. PathPoints(body, where, detail).Select(p => p - pivot)];
                // A polygon is closed whatever the file says; a path is open unless "closed" is
                // exactly true.
                closed = kind[0] == "polygon" || (shape.TryGetProperty("closed", out var c) && c.ValueKind == JsonValueKind.True);
                // A path without colours becomes a line. This must come before the general default
                // below, which would otherwise fill it.
                if (kind[0] == "path" && fill is null && stroke is null) stroke = Palette.Ink;
                if (kind[0] == "polygon" && outline.Count < 3) throw new VectorSpriteException($"{where}: needs at least 3 points.");
                if (kind[0] == "path" && outline.Count < 2) throw new VectorSpriteException($"{where}: needs at least 2 points.");
                break;
            }
        }
        if (fill is null && stroke is null) fill = Palette.Ink;
        if (fill is { } f && (closed || kind[0] == "path"))
        {
            var tris = Geometry.Triangulate(outline);
            // A path may enclose nothing, such as a straight line with a fill: its fill is left
            // out and its stroke, if any, still drawn. For the other kinds that is a fault.
            if (tris.Length == 0 && kind[0] != "path") throw new VectorSpriteException($"{where}: its points enclose no area.");
            if (tris.Length > 0) yield return new VectorSpritePart(tris, f, IsFill: true);
        }
        if (stroke is { } s) yield return new VectorSpritePart(Geometry.Stroke(outline, width, closed), s);
    }

    /// <summary>Points of a polygon or path: [x, y] corners, or [cx, cy, x, y] for a curve through control cx, cy.</summary>
    private static List<Vector2> PathPoints(JsonElement body, string where, Detail detail)
    {
        if (body.ValueKind != JsonValueKind.Array) throw new VectorSpriteException($"{where}: must be an array of points.");
        var result = new List<Vector2>();
        int i = 0;
        foreach (var p in body.EnumerateArray())
        {
            var v = Numbers(p, $"{where}: point {i}");
            // Two numbers add a corner. Four add a curve starting at the last point so far, so
            // they cannot come first.
            if (v.Count == 2) result.Add(new Vector2(v[0], v[1]));
            else if (v.Count == 4 && result.Count > 0)
            {
                var from = result[^1];
                var control = new Vector2(v[0], v[1]);
                var to = new Vector2(v[2], v[3]);
                // The way through the control point is never shorter than the curve, so it serves
                // as a cheap length estimate. A length of 1.25 gives 12 steps in full and 4 in
                // small; a length of 5 hits the limits of 32 and 8, and very short curves still
                // get 2.
                float length = Vector2.Distance(from, control) + Vector2.Distance(control, to);
                result.AddRange(Geometry.Quadratic(from, control, to, Math.Clamp((int)(length / detail.CurveUnitsPerStep), 2, detail.MaxCurveSteps)));
            }
            else throw new VectorSpriteException($"{where}: point {i} must be [x, y], or [cx, cy, x, y] after another point.");
            i++;
        }
        return result;
    }

    private static IEnumerable<VectorSpritePart> Shadow(JsonElement shadow, List<VectorSpritePart> parts, string where)
    {
        if (shadow.ValueKind != JsonValueKind.Object) throw new VectorSpriteException($"{where}: must be an object.");
        // By default the shadow falls to the right and down, y being up. The offset is a distance,
        // so the pivot is not taken from it.
        var offset = shadow.TryGetProperty("offset", out var o) ? Point(o, $"{where}: offset") : new Vector2(0.06f, -0.06f);
        var ink = OptionalInk(shadow, "ink", where) ?? Palette.Ink.WithAlpha(0.3f);
        // The fills alone cast the shadow: strokes lie on their edges and would only double its triangles.
        var fills = parts.Where(p => p.IsFill).ToList();
        // A drawing made of lines alone has no fills, so its strokes cast the shadow instead.
        // Texts cast none, and a drawing of texts only gets no shadow part.
        if (fills.Count == 0) fills = parts.Where(p => p.Text is null).ToList();
        var all = fills.SelectMany(p => p.Triangles).Select(t => t + offset).ToArray();
        if (all.Length > 0) yield return new VectorSpritePart(all, ink);
    }

    /// <summary>
    /// A missing property and a JSON null both give null, leaving the caller to choose the default;
    /// anything else that is not a known colour throws.
    /// </summary>
    private static Color? OptionalInk(JsonElement shape, string property, string where)
    {
        if (!shape.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String || !Palette.TryParse(v.GetString()!, out var c))
            throw new VectorSpriteException($"{where}: {property} '{v}' is not an ink ({string.Join(", ", Palette.InkNames)}, optionally \"/alpha\") or a #RRGGBB colour.");
        return c;
    }

    /// <summary>
    /// Only a missing property gives null here: unlike the ink and string readers, an explicit JSON
    /// null is a fault. The finite check catches numbers too large for a float, such as 1e40, which
    /// can be read as infinity.
    /// </summary>
    private static float? OptionalFloat(JsonElement shape, string property, string where)
    {
        if (!shape.TryGetProperty(property, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new VectorSpriteException($"{where}: {property} must be a number.");
        return f;
    }

    private static string? OptionalString(JsonElement shape, string property, string where)
    {
        if (!shape.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new VectorSpriteException($"{where}: {property} must be a string.");
    }

    private static Vector2 Point(JsonElement e, string where)
    {
        var v = Numbers(e, where);
        if (v.Count != 2) throw new VectorSpriteException($"{where}: must be [x, y].");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>
    /// Does not check how many numbers there are: an empty array gives an empty list, so callers
    /// must test the count before indexing.
    /// </summary>
    private static List<float> Numbers(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new VectorSpriteException($"{where}: must be an array of numbers.");
        var list = new List<float>();
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new VectorSpriteException($"{where}: '{x.ToString().ToString(CultureInfo.InvariantCulture)}' is not a number.");
            list.Add(f);
        }
        return list;
    }
}
