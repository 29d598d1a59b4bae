namespace Fogbell.Engine.Text;

/// <summary>
/// The characters of every text loaded so far. Adding a text with a character not yet seen bumps
/// <see cref="Version"/>, which tells the backend to bake its glyph atlases again.
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> _codepoints = [];
    private readonly object _gate = new();

    public GlyphSet()
    {
        // Printable ASCII is always there, so numbers and ordinary Latin text never trigger a bake.
        for (int c = 0x20; c < 0x7F; c++) _codepoints.Add(c);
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
                if (rune.Value > 0x20 && rune.Value != 0x3000 && _codepoints.Add(rune.Value)) added = true;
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
}
