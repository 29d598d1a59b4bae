namespace Fogbell.Solvers;

/// <summary>
/// The pawnshop scale's heavy ingot found by weighings (the rules: <see cref="Fogbell.Game.ScaleWeighing"/>):
/// the same number on each pan, at most a pan's worth; a tilt keeps the heavier pan's ingots, a level
/// scale the ones left off.
/// </summary>
public static class ScaleSolver
{
    /// <summary>Whether <paramref name="weighings"/> weighings of at most <paramref name="panMax"/> a pan always find the heavy one of <paramref name="candidates"/>.</summary>
    public static bool Finds(int candidates, int weighings, int panMax) => Split(candidates, weighings, panMax) is not null || candidates <= 1;

    /// <summary>
    /// How many of <paramref name="candidates"/> to put on each pan so that the weighings left after it
    /// still find the heavy one whatever the scale shows; null when none does (or one candidate is left).
    /// </summary>
    public static int? Split(int candidates, int weighings, int panMax)
    {
        if (candidates <= 1 || weighings <= 0)
        {
            return null;
        }
        for (int k = Math.Min(panMax, candidates / 2); k >= 1; k--)
        {
            if (Finds(k, weighings - 1, panMax) && Finds(candidates - 2 * k, weighings - 1, panMax))
            {
                return k;
            }
        }
        return null;
    }
}
