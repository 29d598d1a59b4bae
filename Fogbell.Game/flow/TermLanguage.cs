using System.Globalization;

namespace Fogbell.Game;

/// <summary>
/// The grammar every condition string shares: clauses separated by '%', all of which must hold (no OR,
/// no negation); fields separated by '*'; list values separated by '#'. Splitting is plain: no
/// escaping, trimming or case folding. Each evaluator brings its own key set; a key it does not know
/// holds. Numbers are read with the invariant culture.
/// </summary>
public static class TermLanguage
{
    /// <summary>Whether every clause of <paramref name="condition"/> holds; clauses are tested in order and the first failure stops.</summary>
    public static bool Holds(string? condition, Func<TermClause, bool> clauseHolds)
    {
        ArgumentNullException.ThrowIfNull(clauseHolds);
        foreach (string part in (condition ?? string.Empty).Split('%'))
        {
            // A clause of one field (such as "none") is read with an empty value: an unknown key holds.
            var clause = new TermClause(part);
            if (!clauseHolds(clause))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Reads a decimal integer the way scripts and conditions write it.</summary>
    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Reads a decimal number the way scripts and conditions write it (a '.' decimal point).</summary>
    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Reads true or false in any letter case, and nothing else: not one padded with white space (" true "), which .NET's own reading takes.</summary>
    public static bool TryBool(string text, out bool value) => bool.TryParse(text, out value) && IsWord(text);

    private static bool IsWord(string text) =>
        text.Equals("true", StringComparison.OrdinalIgnoreCase) || text.Equals("false", StringComparison.OrdinalIgnoreCase);
}
