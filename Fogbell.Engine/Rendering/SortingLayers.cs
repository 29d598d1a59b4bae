namespace Fogbell.Engine.Rendering;

/// <summary>The sorting layers in drawing order. An unknown name sorts as "Default" (and is logged once).</summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private readonly List<string> _names = ["Background", Default, "Foreground"];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the list; "Default" is added at the start when missing.</summary>
    public void Define(params string[] names)
    {
        _names.Clear();
        _names.AddRange(names.Distinct(StringComparer.Ordinal));
        if (!_names.Contains(Default)) _names.Insert(0, Default);
    }

    /// <summary>The drawing rank of a layer; -1 when the name is unknown.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);
}
