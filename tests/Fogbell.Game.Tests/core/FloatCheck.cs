using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests;

/// <summary>
/// The layout check of what floats over the screen (the tips, the toasts, the HUD's icon bar, the gained
/// popup's words): none may lie on what an open panel or a close-up shows. A panel's labels are the lines
/// of its texts, its buttons their plates, its pictures every image smaller than a quarter of the screen
/// (an icon, a slot, a popup's frame); the HUD keeps off a panel's frame too. A close-up's marks are its
/// texts and the sprites it draws smaller than a quarter of the screen (its beam, cards, plates).
/// </summary>
internal static class FloatCheck
{
    private const float Screen = 2560f * 1440f;

    /// <summary>What floats over the screen now: the tips and toasts up, and the icon bar while it shows.</summary>
    public static List<(string Name, RectF Box)> Floating(Canvas_Main canvas, bool withHud = false)
    {
        var up = new List<(string, RectF)>();
        foreach (GameObject? group in new[] { canvas.commonPanle, canvas.MoneyHintPanle })
        {
            foreach (GameObject o in group?.Children ?? [])
            {
                if (o.ActiveInHierarchy)
                {
                    string said = o.GetComponentsInChildren<Text>().FirstOrDefault(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0)?.Value ?? "";
                    up.Add(($"{o.Name} (\"{said}\")", RectTransform.Ensure(o).CanvasRect));
                }
            }
        }
        if (withHud && canvas.IconBar is { ActiveInHierarchy: true } bar && bar.GetComponent<CanvasGroup>() is not { Alpha: <= 0.01f })
        {
            up.Add(("the HUD's icon bar", RectTransform.Ensure(bar).CanvasRect));
        }
        return up;
    }

    /// <summary>The labels, buttons and pictures <paramref name="panel"/> shows (with <paramref name="frames"/>, its larger pictures too), by path.</summary>
    public static List<(string Name, RectF Box)> Shown(GameObject panel, bool frames = false)
    {
        var shown = new List<(string, RectF)>();
        foreach (RectTransform rect in panel.GetComponentsInChildren<RectTransform>())
        {
            GameObject o = rect.GameObject;
            if (!o.ActiveInHierarchy || Ancestors(o).Any(a => a.IsDestroyed || a.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }))
            {
                continue;
            }
            RectF box = rect.CanvasRect;
            float share = box.Width * box.Height / Screen;
            if (o.GetComponent<Text>() is { } text)
            {
                if (!string.IsNullOrWhiteSpace(text.PlainText) && text.Color.A > 0)
                {
                    shown.AddRange(TextFit.Ink(text).Select(l => ($"{Path(o)} (\"{text.PlainText}\")", l)));
                }
            }
            else if ((o.GetComponent<Selectable>() != null || o.GetComponent<Image>() is { Color.A: > 12 }) && share < 0.9f && (frames || share <= 0.25f)
                && o.GetComponent<Image>() is not { Sprite: TutorialsManager.HandSprite or TutorialsManager.DotSprite })
            {
                shown.Add((Path(o), box));
            }
        }
        return shown;
    }

    /// <summary>The texts and the sprites smaller than a quarter of the screen the close-up draws, in reference pixels (not the sprites of its dressing, <see cref="ShownMarks.DressGroups"/>).</summary>
    public static List<(string Name, RectF Box)> Shown(GameObject closeUp, Camera camera)
    {
        var shown = new List<(string, RectF)>();
        foreach (Renderer r in closeUp.GetComponentsInChildren<Renderer>())
        {
            bool drawn = r switch
            {
                SpriteRenderer s => s.Sprite != null && s.Color.A > 12,
                TextRenderer t => t.Text.Trim().Length > 0,
                _ => false,
            };
            if (!drawn || !r.Enabled || !camera.Shows(r.GameObject) || r.WorldBounds is not { Width: > 0 } world
                || (r is SpriteRenderer && ShownMarks.IsDress(closeUp, r.GameObject)))
            {
                continue;
            }
            RectF box = ShownMarks.OnScreen(camera, world);
            if (box.Width * box.Height / Screen <= 0.25f && box.Intersects(new RectF(0, 0, 2560, 1440)))
            {
                shown.Add((Path(r.GameObject) + (r is TextRenderer t ? $" (\"{t.Text}\")" : ""), box));
            }
        }
        return shown;
    }

    /// <summary>Each floater that lies on a thing shown, as a line naming both.</summary>
    public static List<string> Overlaps(IEnumerable<(string Name, RectF Box)> floating, IEnumerable<(string Name, RectF Box)> shown) =>
        [.. floating.SelectMany(f => shown.Where(s => Overlap(f.Box, s.Box)).Select(s => $"{f.Name} ({f.Box.X:0},{f.Box.Y:0} {f.Box.Width:0}x{f.Box.Height:0}) lies on {s.Name} ({s.Box.X:0},{s.Box.Y:0} {s.Box.Width:0}x{s.Box.Height:0})"))];

    private static bool Overlap(RectF a, RectF b) => MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 0.5f;

    private static IEnumerable<GameObject> Ancestors(GameObject o)
    {
        for (GameObject? a = o; a != null; a = a.Parent)
        {
            yield return a;
        }
    }

    private static string Path(GameObject o) => o.Parent == null || o.Parent.GetComponent<Canvas_Main>() != null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
