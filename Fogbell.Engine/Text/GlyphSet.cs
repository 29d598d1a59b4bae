namespace Fogbell.Engine.Text;

/// <summary>
/// The characters of every text loaded so far, in the order they first appeared. Adding a text with
/// a character not yet seen bumps <see cref="Version"/>, which tells the backend to bake the new
/// characters into its glyph atlases.
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> _codepoints = [];
    private readonly List<int> _order = [];
    private readonly object _gate = new();

    public GlyphSet()
    {
        // Printable ASCII is always there, so numbers and ordinary Latin text never trigger a bake.
        for (int c = 0x20; c < 0x7F; c++) Include(c);
        Version = 1;
    }

    public int Version { get; private set; }

    public int Count { get { lock (_gate) return _codepoints.Count; } }

    /// <summary>Adds the characters of a text; true when any was new.</summary>
    public bool Add(string text)
    {
        bool added = false;
        lock (_gate)
        {
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value > 0x20 && rune.Value != 0x3000 && Include(rune.Value)) added = true;
            if (added) Version++;
        }
        return added;
    }

    public void AddAll(IEnumerable<string> texts)
    {
        foreach (var t in texts) Add(t);
    }

    public bool Contains(int codepoint) { lock (_gate) return _codepoints.Contains(codepoint); }

    public int[] Snapshot() { lock (_gate) return [.. _codepoints.Order()]; }

    /// <summary>
    /// Appends the characters that arrived after the first <paramref name="start"/> (in arrival
    /// order) to <paramref name="into"/>; returns the count to pass next time.
    /// </summary>
    public int CopyAddedSince(int start, List<int> into)
    {
        lock (_gate)
        {
            for (int i = Math.Max(0, start); i < _order.Count; i++) into.Add(_order[i]);
            return _order.Count;
        }
    }

    private bool Include(int codepoint)
    {
        if (!_codepoints.Add(codepoint)) return false;
        _order.Add(codepoint);
        return true;
    }
}
