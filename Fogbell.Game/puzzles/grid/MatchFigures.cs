namespace Fogbell.Game;

/// <summary>
/// The matchstick figures as data: which sticks a token lights (a digit of seven sticks: 0 the middle
/// bar, 1 upper left, 2 top, 3 upper right, 4 lower left, 5 bottom, 6 lower right; a sign of three: 0
/// the plus's upright, 1 and 2 the bars of the equals), how a figure reads back (the first of sixteen
/// patterns with exactly its sticks, else nothing), and how an equation's entries become figures.
/// </summary>
public static class MatchFigures
{
    /// <summary>The empty place between the characters of a longer number.</summary>
    public const string Gap = "-1";

    /// <summary>Sticks in a digit figure and in a sign figure.</summary>
    public const int DigitSticks = 7, SignSticks = 3;

    /// <summary>The patterns in reading order and the token each gives.</summary>
    public static readonly (int[] sticks, string token)[] Patterns =
    [
        ([1, 2, 3, 4, 5, 6], "0"),
        ([3, 6], "1"),
        ([0, 2, 3, 4, 5], "2"),
        ([0, 2, 3, 5, 6], "3"),
        ([0, 1, 3, 6], "4"),
        ([0, 1, 2, 5, 6], "5"),
        ([0, 1, 2, 4, 5, 6], "6"),
        ([2, 3, 6], "7"),
        ([0, 1, 2, 3, 4, 5, 6], "8"),
        ([0, 1, 2, 3, 5, 6], "9"),
        ([0, 1], "+"),
        ([1], "-"),
        ([1, 2], "="),
        ([], Gap),
        ([0, 2], "+"),
        ([2], "-"),
    ];

    /// <summary>Whether a token is built on the digit figure (else the sign figure).</summary>
    public static bool IsDigit(string token) => token.Length == 1 && char.IsAsciiDigit(token[0]);

    /// <summary>The sticks a token lights when it is built, or null for a token outside the table.</summary>
    public static int[]? SticksOf(string token) => token switch
    {
        "+" => [0, 1],
        "-" => [1],
        "=" => [1, 2],
        Gap => [],
        _ when IsDigit(token) => Patterns[token[0] - '0'].sticks,
        _ => null,
    };

    /// <summary>The token of a figure's sticks in use (any order): the first equal pattern, else the empty text.</summary>
    public static string Read(IEnumerable<int> used)
    {
        int[] sorted = used.Distinct().Order().ToArray();
        foreach ((int[] sticks, string token) in Patterns)
        {
            if (sticks.AsSpan().SequenceEqual(sorted))
            {
                return token;
            }
        }
        return string.Empty;
    }

    /// <summary>
    /// One token per figure for an equation's entries: an entry of one character is one figure; a longer
    /// one is a figure per character with a gap between each two. A character outside the table is refused.
    /// </summary>
    public static List<string> Figures(IEnumerable<string> entries)
    {
        var figures = new List<string>();
        foreach (string entry in entries)
        {
            if (entry.Length == 1 || entry == Gap)
            {
                figures.Add(Checked(entry));
                continue;
            }
            for (int i = 0; i < entry.Length; i++)
            {
                if (i > 0)
                {
                    figures.Add(Gap);
                }
                figures.Add(Checked(entry[i].ToString()));
            }
        }
        return figures;
    }

    private static string Checked(string token) =>
        SticksOf(token) != null ? token : throw new ArgumentException($"\"{token}\" is no matchstick token (digits, +, - and = only)");

    /// <summary>
    /// Whether tokens read back form a true equation: numbers (gaps dropped) joined by + and -, one =,
    /// nothing empty or doubled. Used to check riddles, not by the game's judge.
    /// </summary>
    public static bool IsTrue(IReadOnlyList<string> tokens)
    {
        string text = string.Concat(tokens.Where(t => t != Gap));
        if (tokens.Any(t => t.Length == 0) || text.Count(c => c == '=') != 1)
        {
            return false;
        }
        string[] sides = text.Split('=');
        return Evaluate(sides[0]) is { } left && Evaluate(sides[1]) is { } right && left == right;
    }

    private static long? Evaluate(string side)
    {
        if (side.Length == 0 || !char.IsAsciiDigit(side[0]) || !char.IsAsciiDigit(side[^1]))
        {
            return null;
        }
        long total = 0, number = 0;
        int sign = 1;
        for (int i = 0; i < side.Length; i++)
        {
            char c = side[i];
            if (char.IsAsciiDigit(c))
            {
                number = number * 10 + (c - '0');
                continue;
            }
            if (!char.IsAsciiDigit(side[i - 1]))
            {
                return null;
            }
            total += sign * number;
            number = 0;
            sign = c == '+' ? 1 : -1;
        }
        return total + sign * number;
    }
}
