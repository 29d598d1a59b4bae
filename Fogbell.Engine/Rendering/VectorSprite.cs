using System.Numerics;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// A named vector drawing in the paper-cut style, ready to draw: its shapes are tessellated once
/// into coloured triangle lists, in drawing units (1 unit = 1 world unit, y up), already moved so
/// the pivot is at the origin. Texts stay texts and are laid out when drawn.
/// </summary>
public sealed class VectorSprite
{
    public VectorSprite(string name, IReadOnlyList<VectorSpritePart> parts, IReadOnlyList<VectorSpritePart>? smallParts = null)
    {
        Name = name;
        Parts = parts;
        SmallParts = smallParts ?? parts;
        var points = parts.SelectMany(p => p.Triangles.Length > 0 ? p.Triangles : TextCorners(p)).ToArray();
        Bounds = RectF.FromPoints(points);
        var shapes = parts.SelectMany(p => p.Triangles).ToArray();
        Frame = shapes.Length > 0 ? RectF.FromPoints(shapes) : Bounds;
    }

    public string Name { get; }
    public IReadOnlyList<VectorSpritePart> Parts { get; }

    /// <summary>The same drawing cut more coarsely, for when it is drawn small.</summary>
    public IReadOnlyList<VectorSpritePart> SmallParts { get; }

    /// <summary>Below this many target pixels per drawing unit the coarse parts are drawn.</summary>
    public const float SmallBelowPixelsPerUnit = 40f;

    /// <summary>Bounds in drawing units (y up: Y is the bottom edge), texts by a rough, generous box: for culling.</summary>
    public RectF Bounds { get; }

    /// <summary>
    /// The box the drawing is laid out by when it fills a rectangle (an interface image): its shapes'
    /// bounds, or <see cref="Bounds"/> when it has only texts. The rough text boxes would make a page
    /// with a long line look several times wider than its paper, and squeeze it.
    /// </summary>
    public RectF Frame { get; }

    /// <summary>Every text the drawing shows, for the glyph set.</summary>
    public IEnumerable<string> Texts => Parts.Where(p => p.Text is not null).Select(p => p.Text!.Text);

    /// <summary>Registers the characters of the drawing's texts with the stacks that draw them.</summary>
    public void AddGlyphs(FontLibrary fonts)
    {
        // By index: a foreach over the list's interface makes an enumerator, for each sprite of a scene's first drawn frame.
        for (int p = 0; p < Parts.Count; p++)
            if (Parts[p].Text is { } text) fonts.GlyphsFor(text.Language).Add(text.Text);
    }

    private static IEnumerable<Vector2> TextCorners(VectorSpritePart p)
    {
        if (p.Text is null) yield break;
        // A rough box: enough for culling, which is all bounds are used for.
        float w = p.Text.Size * Math.Max(1, p.Text.Text.Length);
        yield return p.Text.Position - new Vector2(w, p.Text.Size);
        yield return p.Text.Position + new Vector2(w, p.Text.Size);
    }
}

/// <summary>One drawn part of a vector sprite: triangles in a colour (a shape's fill or its stroke), or a text.</summary>
public sealed record VectorSpritePart(Vector2[] Triangles, Color Color, VectorText? Text = null, bool IsFill = false);

/// <summary>A text inside a vector drawing: Position is the anchor (by Align) on the baseline's line box centre.</summary>
public sealed record VectorText(string Text, Vector2 Position, float Size, TextAlign Align, string? Language);
