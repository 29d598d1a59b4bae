namespace Fogbell.Game;

/// <summary>
/// The pawnshop scale's rules, with no engine types: the weights on two pans (at most
/// <see cref="PanMax"/> each) are compared a limited number of times; the heavy one found and dropped
/// in the tray wins. <see cref="Weigh"/> gives the refusal or the tilt (−1 left heavier, 1 right, 0 level).
/// </summary>
public sealed class ScaleWeighing
{
    public const string PanFullHint = "641";
    public const string PanEmptyHint = "642";
    public const string NoneLeftHint = "643";
    public const string WrongText = "644";
    public const string FoundHint = "645";

    public ScaleWeighing(int weighings, int panMax = 3)
    {
        WeighingsLeft = weighings;
        PanMax = panMax;
    }

    public int PanMax { get; }

    public int WeighingsLeft { get; private set; }

    /// <summary>Whether a weight may go on a pan that holds <paramref name="count"/>: the refusal's hint id, or null.</summary>
    public string? CanAdd(int count) => count >= PanMax ? PanFullHint : null;

    /// <summary>A weighing of the pans' weights: the refusal's hint id, or null and the tilt (−1 the left pan heavier, 1 the right, 0 level).</summary>
    public (string? refusal, int tilt) Weigh(IReadOnlyCollection<int> left, IReadOnlyCollection<int> right)
    {
        if (WeighingsLeft < 1)
        {
            return (NoneLeftHint, 0);
        }
        if (left.Count == 0 || right.Count == 0)
        {
            return (PanEmptyHint, 0);
        }
        WeighingsLeft--;
        return (null, Math.Sign(right.Sum() - left.Sum()));
    }

    /// <summary>The odd weight's index among <paramref name="count"/> weights present.</summary>
    public static int DrawOdd(int count, Random random) => random.Next(Math.Max(1, count));
}
