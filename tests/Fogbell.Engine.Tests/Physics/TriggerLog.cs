/*
 * Turns trigger callbacks into lines of text that tests compare in order. Many instances can be
 * given one list through Calls, so the lines show how callbacks of different objects interleave.
 * Folded shortens such a list for comparison.
 */
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Tests.Physics;

/// <summary>Writes every trigger callback as "owner:Phase:other" to a shared list.</summary>
public sealed class TriggerLog : Component, ITriggerListener2D
{
    public List<string> Calls { get; set; } = [];

    public bool ThrowOnEnter { get; set; }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // The line is added before the throw, so a failing Enter still shows in the list.
        Calls.Add($"{Name}:Enter:{other.Name}");
        if (ThrowOnEnter)
            throw new InvalidOperationException("listener failed");
    }

    public void OnTriggerStay2D(Collider2D other) => Calls.Add($"{Name}:Stay:{other.Name}");

    public void OnTriggerExit2D(Collider2D other) => Calls.Add($"{Name}:Exit:{other.Name}");

    /// <summary>The calls with runs of the same line folded into "line xN".</summary>
    public static List<string> Folded(IEnumerable<string> calls)
    {
        var folded = new List<(string Line, int Count)>();
        foreach (string c in calls)
        {
            // Only neighbouring equal lines merge: Stay, Stay, Exit, Stay gives "Stay x2", "Exit",
            // "Stay".
            if (folded.Count > 0 && folded[^1].Line == c)
                folded[^1] = (c, folded[^1].Count + 1);
            else
                folded.Add((c, 1));
        }
        return [.. folded.Select(f => f.Count == 1 ? f.Line : $"{f.Line} x{f.Count}")];
    }
}
