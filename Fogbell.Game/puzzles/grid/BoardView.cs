using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The view side the board puzzles share: pieces made from an inactive template object of the scene
/// (its sprite and text and its children's copied), and the board cell under a screen position.
/// </summary>
public static class BoardView
{
    /// <summary>A new object under <paramref name="parent"/> at a local position, looking like <paramref name="pre"/> (and its children).</summary>
    public static GameObject Make(World world, GameObject? pre, string name, GameObject parent, Vector2 local)
    {
        GameObject piece = world.CreateObject(name, parent);
        piece.Transform.LocalPosition = new Vector3(local, 0f);
        if (pre != null)
        {
            CopyLook(world, pre, piece);
        }
        return piece;
    }

    /// <summary>Gives <paramref name="to"/> the sprite and text of <paramref name="from"/>, and copies of its children.</summary>
    public static void CopyLook(World world, GameObject from, GameObject to)
    {
        if (from.GetComponent<SpriteRenderer>() is { } look)
        {
            SpriteRenderer r = to.AddComponent<SpriteRenderer>();
            r.Sprite = look.Sprite;
            r.SortingLayer = look.SortingLayer;
            r.SortingOrder = look.SortingOrder;
            r.Color = look.Color;
        }
        if (from.GetComponent<TextRenderer>() is { } text)
        {
            TextRenderer t = to.AddComponent<TextRenderer>();
            t.Text = text.Text;
            t.Size = text.Size;
            t.MaxWidth = text.MaxWidth;
            t.Anchor = text.Anchor;
            t.Align = text.Align;
            t.LineSpacing = text.LineSpacing;
            t.TextColor = text.TextColor;
            t.SortingLayer = text.SortingLayer;
            t.SortingOrder = text.SortingOrder;
            t.Language = text.Language;
        }
        foreach (GameObject child in from.Children)
        {
            GameObject copy = world.CreateObject(child.Name, to);
            copy.Transform.LocalPosition = child.Transform.LocalPosition;
            copy.Transform.LocalScale = child.Transform.LocalScale;
            copy.SetActive(child.ActiveSelf);
            CopyLook(world, child, copy);
        }
    }

    /// <summary>The point under a screen position in the local space of <paramref name="space"/>, or none without a camera.</summary>
    public static Vector2? LocalPoint(World world, Vector2 screen, GameObject space)
    {
        if (PuzzleFrame.WorldPoint(world, screen) is not { } p)
        {
            return null;
        }
        Vector3 local = space.Transform.InverseTransformPoint(new Vector3(p, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The whole cell under a local position of a board whose cell (0, 0) is centred on <paramref name="startPos"/> (halves to even).</summary>
    public static (int x, int y) CellOf(Vector2 local, Vector2 startPos, float width, float height) =>
        ((int)MathF.Round((local.X - startPos.X) / width, MidpointRounding.ToEven),
         (int)MathF.Round((local.Y - startPos.Y) / height, MidpointRounding.ToEven));

    /// <summary>The cell template's sizes (1 × 1 without a <see cref="Grid"/>).</summary>
    public static (float width, float height) CellSize(GameObject? groovePre) =>
        groovePre?.GetComponent<Grid>() is { } g ? (g.gridWidght, g.girdHeight) : (1f, 1f);

    /// <summary>Whether the pointer lies over the interface, by either test of the play hub.</summary>
    public static bool OverInterface(Vector2 screen) =>
        MainManager.instance is { } hub && (hub.UITest(screen) || hub.UITest(new Vector3(screen, 0f), new Vector3(screen, 0f)));

    /// <summary>Board cells for the view's flags: one invisible <see cref="Grid"/> per cell under <paramref name="parent"/>.</summary>
    public static Grid[,] Cells(World world, GameObject? groovePre, GameObject parent, int width, int height, Vector2 startPos)
    {
        (float w, float h) = CellSize(groovePre);
        var grids = new Grid[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                GameObject cell = Make(world, groovePre, "Grid", parent, startPos + new Vector2(x * w, y * h));
                if (cell.GetComponent<SpriteRenderer>() is { } r)
                {
                    r.Color = new Color(255, 255, 255, 0);
                }
                Grid grid = cell.AddComponent<Grid>();
                grid.gridWidght = w;
                grid.girdHeight = h;
                grids[x, y] = grid;
            }
        }
        return grids;
    }

    /// <summary>The skip and reset buttons' labels (their child "Label"), in the player's language.</summary>
    public static void LabelButtons(GameObject? skip, GameObject? reset)
    {
        Label(skip, "10400");
        Label(reset, "10401");
    }

    private static void Label(GameObject? button, string lid)
    {
        if (button?.Find("Label")?.GetComponent<TextRenderer>() is { } text)
        {
            text.Text = DataManager.Instance.getTextByLanguage(lid);
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        }
    }
}
