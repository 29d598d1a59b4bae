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
            Look(look, to.AddComponent<SpriteRenderer>());
        }
        if (from.GetComponent<TextRenderer>() is { } text)
        {
            Look(text, to.AddComponent<TextRenderer>());
        }
        foreach (GameObject child in from.Children)
        {
            GameObject copy = world.CreateObject(child.Name, to);
            Place(child, copy);
            CopyLook(world, child, copy);
        }
    }

    /// <summary>
    /// Gives a copy made by <see cref="CopyLook"/> of another object of the same make (a card of the same
    /// template) the look of <paramref name="from"/> again, as a new copy would have it, so a kept copy
    /// stands for a new one; false, changing nothing, when the two are not made alike.
    /// </summary>
    public static bool ReuseLook(GameObject from, GameObject to)
    {
        if (!SameMake(from, to))
        {
            return false;
        }
        if (from.GetComponent<SpriteRenderer>() is { } look)
        {
            Look(look, to.GetComponent<SpriteRenderer>()!);
        }
        if (from.GetComponent<TextRenderer>() is { } text)
        {
            Look(text, to.GetComponent<TextRenderer>()!);
        }
        for (int i = 0; i < from.Children.Count; i++)
        {
            Place(from.Children[i], to.Children[i]);
            ReuseLook(from.Children[i], to.Children[i]);
        }
        return true;
    }

    private static bool SameMake(GameObject from, GameObject to)
    {
        if ((from.GetComponent<SpriteRenderer>() is null) != (to.GetComponent<SpriteRenderer>() is null)
            || (from.GetComponent<TextRenderer>() is null) != (to.GetComponent<TextRenderer>() is null)
            || from.Children.Count != to.Children.Count)
        {
            return false;
        }
        for (int i = 0; i < from.Children.Count; i++)
        {
            if (from.Children[i].Name != to.Children[i].Name || !SameMake(from.Children[i], to.Children[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static void Place(GameObject child, GameObject copy)
    {
        copy.Transform.LocalPosition = child.Transform.LocalPosition;
        copy.Transform.LocalScale = child.Transform.LocalScale;
        copy.SetActive(child.ActiveSelf);
    }

    private static void Look(SpriteRenderer from, SpriteRenderer to)
    {
        to.Sprite = from.Sprite;
        to.SortingLayer = from.SortingLayer;
        to.SortingOrder = from.SortingOrder;
        to.Color = from.Color;
    }

    private static void Look(TextRenderer from, TextRenderer to)
    {
        to.Text = from.Text;
        to.Size = from.Size;
        to.MaxWidth = from.MaxWidth;
        to.Anchor = from.Anchor;
        to.Align = from.Align;
        to.LineSpacing = from.LineSpacing;
        to.TextColor = from.TextColor;
        to.SortingLayer = from.SortingLayer;
        to.SortingOrder = from.SortingOrder;
        to.Language = from.Language;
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
