using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// Where a floater over the rest of the screen stands (a toast, a tip, the HUD's icon bar, the
/// gained popup): the place nearest its own (its home) that lies on none of what the screen shows there.
/// What the screen shows is held in two lists, in reference pixels: <see cref="Marks"/>, which nothing
/// may cover (a label's lines, a button, an icon, a close-up's figure), and <see cref="Backdrops"/> (a
/// panel's frame, a close-up's table), covered only when no place of the screen is clear of both.
/// <see cref="ShownMarks"/> fills them from the open panels and the close-up. A place is looked for row
/// by row: the home's row and the rows just above and below each thing shown, in each of which the floater
/// takes the free stretch nearest its home.
/// </summary>
public sealed class ClearPlace
{
    /// <summary>The room kept between a placed floater and what it keeps clear of.</summary>
    public const float Gap = 10f;

    /// <summary>What nothing may cover: labels' lines, buttons, icons, a close-up's figures.</summary>
    public readonly List<RectF> Marks = new();

    /// <summary>What is covered only when no place is clear of it too: panels' frames, a close-up's large pictures.</summary>
    public readonly List<RectF> Backdrops = new();

    private readonly List<float> rows = new();
    private readonly List<(float From, float To)> blocked = new();

    public void Clear()
    {
        Marks.Clear();
        Backdrops.Clear();
    }

    /// <summary>Forgets what an opaque picture drawn over it hides wholly (a panel's frame over the panel under it; a dark shade over the whole screen).</summary>
    public void Cover(RectF cover)
    {
        Forget(Marks, cover);
        Forget(Backdrops, cover);
    }

    private static void Forget(List<RectF> shown, RectF cover)
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            RectF o = shown[i];
            if (o.X >= cover.X && o.Right <= cover.Right && o.Y >= cover.Y && o.Bottom <= cover.Bottom)
            {
                shown.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The place of a floater the size of <paramref name="home"/> nearest it, inside <paramref name="area"/>,
    /// clear of the marks and the backdrops, else clear of the marks alone; null when no place is.
    /// </summary>
    public RectF? Find(RectF home, RectF area, float gap = Gap) =>
        Nearest(home, area, gap, withBackdrops: true) ?? Nearest(home, area, gap, withBackdrops: false);

    /// <summary>Whether <paramref name="box"/> lies on none of the marks (and, with <paramref name="withBackdrops"/>, none of the backdrops), kept <paramref name="gap"/> from them.</summary>
    public bool IsClear(RectF box, float gap = 0f, bool withBackdrops = true) =>
        Clear(box, Marks, gap) && (!withBackdrops || Clear(box, Backdrops, gap));

    private static bool Clear(RectF box, List<RectF> shown, float gap)
    {
        for (int i = 0; i < shown.Count; i++)
        {
            RectF o = shown[i];
            if (box.X < o.Right + gap && o.X - gap < box.Right && box.Y < o.Bottom + gap && o.Y - gap < box.Bottom)
            {
                return false;
            }
        }
        return true;
    }

    private RectF? Nearest(RectF home, RectF area, float gap, bool withBackdrops)
    {
        float w = home.Width, h = home.Height;
        float top = area.Y, lowest = area.Bottom - h;
        if (w > area.Width || lowest < top)
        {
            return null;
        }
        rows.Clear();
        rows.Add(Math.Clamp(home.Y, top, lowest));
        rows.Add(top);
        rows.Add(lowest);
        AddRows(Marks, h, gap);
        if (withBackdrops)
        {
            AddRows(Backdrops, h, gap);
        }
        RectF? best = null;
        float bestScore = float.MaxValue;
        foreach (float y in rows)
        {
            if (y < top || y > lowest)
            {
                continue;
            }
            // The stretches of the row the floater's left edge may not take: left of each thing in the way by the floater's width.
            blocked.Clear();
            Block(Marks, y, w, h, gap);
            if (withBackdrops)
            {
                Block(Backdrops, y, w, h, gap);
            }
            blocked.Sort((a, b) => a.From.CompareTo(b.From));
            float from = area.X, last = area.Right - w;
            foreach (var (a, b) in blocked)
            {
                if (a > from)
                {
                    Consider(from, MathF.Min(a, last), y, home, ref best, ref bestScore, w, h);
                }
                from = MathF.Max(from, b);
                if (from > last)
                {
                    break;
                }
            }
            if (from <= last)
            {
                Consider(from, last, y, home, ref best, ref bestScore, w, h);
            }
        }
        return best;
    }

    private static void Consider(float from, float to, float y, RectF home, ref RectF? best, ref float bestScore, float w, float h)
    {
        if (to < from)
        {
            return;
        }
        float x = Math.Clamp(home.X, from, to);
        float dx = x - home.X, dy = y - home.Y;
        float score = dx * dx + dy * dy;
        if (score < bestScore || (score == bestScore && best is { } b && y < b.Y))
        {
            bestScore = score;
            best = new RectF(x, y, w, h);
        }
    }

    private void AddRows(List<RectF> shown, float h, float gap)
    {
        for (int i = 0; i < shown.Count; i++)
        {
            rows.Add(shown[i].Bottom + gap);
            rows.Add(shown[i].Y - gap - h);
        }
    }

    private void Block(List<RectF> shown, float y, float w, float h, float gap)
    {
        for (int i = 0; i < shown.Count; i++)
        {
            RectF o = shown[i];
            if (o.Y - gap < y + h && y < o.Bottom + gap)
            {
                // Open at both ends: a floater may stand just the gap away.
                blocked.Add((o.X - gap - w + 0.01f, o.Right + gap - 0.01f));
            }
        }
    }
}
