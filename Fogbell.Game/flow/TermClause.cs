namespace Fogbell.Game;

/// <summary>
/// One clause of a condition string: key*value*a#b#c. Fields missing from the clause read as empty
/// (<see cref="value"/> "" and <see cref="list"/> empty), so a short clause simply fails or holds by
/// its key; <see cref="fieldCount"/> tells how many fields were written.
/// </summary>
public readonly struct TermClause
{
    private static readonly string[] NoValues = [];

    public TermClause(string text)
    {
        this.text = text;
        string[] f = text.Split('*');
        fieldCount = f.Length;
        key = f[0];
        value = f.Length > 1 ? f[1] : string.Empty;
        second = f.Length > 2 ? f[2] : string.Empty;
        list = f.Length > 2 ? f[2].Split('#') : NoValues;
    }

    /// <summary>The clause as written.</summary>
    public string text { get; }

    /// <summary>Field 0.</summary>
    public string key { get; }

    /// <summary>Field 1, or "" when the clause has a single field.</summary>
    public string value { get; }

    /// <summary>Field 2 as written, or "" when the clause has fewer than three fields.</summary>
    public string second { get; }

    /// <summary>Field 2 split at '#', or empty when the clause has fewer than three fields.</summary>
    public string[] list { get; }

    public int fieldCount { get; }

    public override string ToString() => text;
}
