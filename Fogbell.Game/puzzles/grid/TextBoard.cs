namespace Fogbell.Game;

/// <summary>Boards drawn as text for the board puzzles' rules: rows top row first, cells [x, y] with y from the bottom.</summary>
public static class TextBoard
{
    /// <summary>The width and height of a drawing, and each cell's character with its board cell.</summary>
    public static (int width, int height) Read(string[] rows, Action<int, int, char> cell)
    {
        int height = rows.Length, width = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
        for (int r = 0; r < height; r++)
        {
            for (int x = 0; x < rows[r].Length; x++)
            {
                cell(x, height - 1 - r, rows[r][x]);
            }
        }
        return (width, height);
    }

    /// <summary>A board drawn as text by the character of each cell.</summary>
    public static string[] Draw(int width, int height, Func<int, int, char> cell)
    {
        var rows = new string[height];
        var row = new char[width];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                row[x] = cell(x, y);
            }
            rows[height - 1 - y] = new string(row);
        }
        return rows;
    }

    /// <summary>The size of a drawing without reading its cells.</summary>
    public static (int width, int height) Size(string[] rows) => Read(rows, static (_, _, _) => { });
}
