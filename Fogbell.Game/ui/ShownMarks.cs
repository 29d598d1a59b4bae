using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// What the screen shows under the floaters, for <see cref="ClearPlace"/>, in reference pixels: of an
/// open panel, each label's laid-out lines, each button and each picture smaller than a quarter of the
/// screen are marks, a larger picture (a panel's frame) a backdrop, a picture over most of the screen (a
/// shade, a backdrop photograph) nothing; of a close-up, each drawn sprite and text the same way by size
/// (its table and walls are backdrops, its beam, cards, plates and labels marks), but for the sprites of
/// its dressing (<see cref="DressGroups"/>: the frame's candles, the view's offerings), which are backdrops. Anything clipped by a
/// scrolled list counts only where it shows; anything faded out by its group counts not at all, nor one that
/// an opaque frame or shade drawn after it hides wholly (a panel under another).
/// </summary>
public static class ShownMarks
{
    public const float ScreenW = 2560f, ScreenH = 1440f;

    /// <summary>A picture larger than this share of the screen is a backdrop, not a mark.</summary>
    public const float BackdropShare = 0.25f;

    /// <summary>A picture over this share of the screen (a shade, a full picture) is left out.</summary>
    public const float FullShare = 0.9f;

    /// <summary>A picture at least this opaque (of 255) hides what it is drawn over.</summary>
    public const byte OpaqueAlpha = 230;

    /// <summary>Adds what <paramref name="panel"/> shows, when it is shown, to <paramref name="into"/>.</summary>
    public static void AddPanel(ClearPlace into, GameObject panel)
    {
        if (panel.ActiveInHierarchy)
        {
            Add(into, panel, new RectF(0, 0, ScreenW, ScreenH));
        }
    }

    private static void Add(ClearPlace into, GameObject o, RectF clip)
    {
        // A tutorial's hand and dot point at what they lie on; they are not marks of a panel.
        // An entry its list has let go of is gone at the frame's end, whatever it still holds now.
        if (!o.ActiveSelf || o.IsDestroyed || o.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }
            || o.GetComponent<Image>() is { Sprite: TutorialsManager.HandSprite or TutorialsManager.DotSprite })
        {
            return;
        }
        if (o.GetComponent<RectTransform>() is { } rect)
        {
            RectF box = rect.CanvasRect;
            if (o.GetComponent<Text>() is { Enabled: true } text)
            {
                if (text.Color.A > 0 && !string.IsNullOrWhiteSpace(text.PlainText))
                {
                    AddInk(text, into.Marks, clip);
                }
            }
            else if (o.GetComponent<Selectable>() is { Enabled: true } && Share(box) < FullShare)
            {
                AddClipped(into.Marks, box, clip);
            }
            else if (o.GetComponent<Graphic>() is { Enabled: true } picture && picture.Color.A > 12)
            {
                // An opaque frame or shade hides what was drawn before it under it; a lighter shade hides nothing.
                if (picture.Color.A >= OpaqueAlpha && (Share(box) > BackdropShare || Share(box) >= FullShare))
                {
                    into.Cover(box);
                }
                if (Share(box) < FullShare)
                {
                    AddClipped(Share(box) > BackdropShare ? into.Backdrops : into.Marks, box, clip);
                }
            }
            if (o.GetComponent<RectMask>() != null)
            {
                clip = Intersect(clip, box);
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Add(into, children[i], clip);
        }
    }

    /// <summary>Adds what the close-up <paramref name="scene"/> draws, as <paramref name="camera"/> shows it.</summary>
    public static void AddCloseUp(ClearPlace into, GameObject scene, Camera camera)
    {
        if (!scene.ActiveInHierarchy)
        {
            return;
        }
        var screen = new RectF(0, 0, ScreenW, ScreenH);
        foreach (Renderer renderer in scene.GetComponentsInChildren<Renderer>())
        {
            bool drawn = renderer switch
            {
                SpriteRenderer s => s.Sprite != null && s.Color.A > 12,
                TextRenderer t => t.Text.Trim().Length > 0 && t.Color.A > 12,
                _ => false, // glows, smoke, lines: not marks of the close-up's play
            };
            if (!drawn || !renderer.Enabled || !camera.Shows(renderer.GameObject) || renderer.WorldBounds is not { Width: > 0 } world)
            {
                continue;
            }
            RectF box = OnScreen(camera, world);
            if (Share(box) < FullShare)
            {
                bool backdrop = Share(box) > BackdropShare || (renderer is SpriteRenderer && IsDress(scene, renderer.GameObject));
                AddClipped(backdrop ? into.Backdrops : into.Marks, box, screen);
            }
        }
    }

    /// <summary>The groups of a close-up that hold its dressing (the framing and the view behind the play), not marks of it.</summary>
    public static readonly string[] DressGroups = ["Frame", "View"];

    /// <summary>Whether <paramref name="o"/> lies in one of the close-up's dressing groups (a candle, an offering on the altar's table).</summary>
    public static bool IsDress(GameObject scene, GameObject o)
    {
        for (GameObject? at = o; at != null && at != scene; at = at.Parent)
        {
            if (at.Parent == scene)
            {
                return Array.IndexOf(DressGroups, at.Name) >= 0;
            }
        }
        return false;
    }

    /// <summary>A box of the world (y up) as <paramref name="camera"/> shows it, in reference pixels (y down).</summary>
    public static RectF OnScreen(Camera camera, RectF world)
    {
        Vector2 a = camera.WorldToScreenPoint(new Vector3(world.X, world.Bottom, 0f));
        Vector2 b = camera.WorldToScreenPoint(new Vector3(world.Right, world.Y, 0f));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Each laid-out line of a text as drawn, in reference pixels: its width and the line's own height.</summary>
    public static List<RectF> Ink(Text text)
    {
        var lines = new List<RectF>();
        AddInk(text, lines, new RectF(0, 0, ScreenW, ScreenH));
        return lines;
    }

    /// <summary>Adds each laid-out line of a text as drawn (<see cref="Ink(Text)"/>), as far as it shows inside <paramref name="clip"/>.</summary>
    public static void AddInk(Text text, List<RectF> into, RectF clip)
    {
        RectF box = text.RectTransform.CanvasRect;
        TextLayout layout = text.CurrentLayout;
        float top = box.Y + text.VerticalAlign switch
        {
            VerticalAlign.Middle => (box.Height - layout.Height) / 2f,
            VerticalAlign.Bottom => box.Height - layout.Height,
            _ => 0f,
        };
        float ownHeight = text.LineHeight / MathF.Max(text.LineSpacing, 0.01f);
        foreach (TextLine line in layout.Lines)
        {
            float x = text.Wrap ? line.X : line.X + text.Align switch
            {
                TextAlign.Center => (box.Width - layout.Width) / 2f,
                TextAlign.Right => box.Width - layout.Width,
                _ => 0f,
            };
            if (line.Width > 0)
            {
                AddClipped(into, new RectF(box.X + x, top + line.Top, line.Width, ownHeight), clip);
            }
        }
    }

    private static float Share(RectF box) => box.Width * box.Height / (ScreenW * ScreenH);

    private static void AddClipped(List<RectF> into, RectF box, RectF clip)
    {
        RectF shown = Intersect(box, clip);
        if (shown.Width > 0.5f && shown.Height > 0.5f)
        {
            into.Add(shown);
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0f, MathF.Min(a.Right, b.Right) - x), MathF.Max(0f, MathF.Min(a.Bottom, b.Bottom) - y));
    }
}
