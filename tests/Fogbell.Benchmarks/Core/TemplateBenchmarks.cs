/*
 * Builds the JSON text of a room and times parsing it apart from instantiating the parsed
 * template. Setup runs once before measuring: it registers Spinner, the component type the text
 * names, then parses the text and throws unless the tree has 200 objects. Both benchmarks reuse
 * its fields, so neither pays for building the text.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Fogbell.Engine;

namespace Fogbell.Benchmarks.Core;

/// <summary>Instantiating a 200-object template (each object with a component, fields and a reference).</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private const int Groups = 10;
    private const int LeavesPerGroup = 19; // 1 root + 10 groups + 189 leaves = 200 objects

    private Template _template = null!;
    private Logger _log = null!;
    private ComponentRegistry _registry = null!;
    private string _json = null!;

    public static string BuildJson()
    {
        var sb = new StringBuilder();
        sb.Append("""{ "name": "Room", "components": [ { "type": "Spinner", "fields": { "speed": 1 } } ], "children": [""");
        var leaves = 0;
        for (var g = 0; g < Groups; g++)
        {
            sb.Append(g == 0 ? "" : ",");
            sb.Append(CultureInfo.InvariantCulture, $$"""{ "name": "G{{g}}", "transform": { "position": [{{g}}, 0] }, "components": [ { "type": "Spinner" } ], "children": [""");
            // The last group is one leaf short: 9 x 19 + 18 = 189. A full one would make 201
            // objects in all, and Setup would throw.
            var count = g == Groups - 1 ? LeavesPerGroup - 1 : LeavesPerGroup;
            for (var i = 0; i < count; i++, leaves++)
            {
                sb.Append(i == 0 ? "" : ",");
                sb.Append(CultureInfo.InvariantCulture,
                    $$"""{ "name": "L{{i}}", "tag": "Item", "transform": { "position": [0, {{i}}, 0], "rotation": 15 }, "components": [ { "type": "Spinner", "fields": { "speed": {{i}}.5, "next": { "ref": "G{{g}}" } } } ] }""");
            }

            sb.Append("] }");
        }

        sb.Append("] }");
        return sb.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        _registry = new ComponentRegistry().Register<Spinner>();
        _json = BuildJson();
        _template = Template.Parse(_json, "room.json", _registry);
        _log = new Logger(consoleOutput: false);
        var count = Count(new World(_log).Instantiate(_template));
        if (count != 200)
        {
            throw new InvalidOperationException($"The benchmark template has {count} objects, not 200.");
        }
    }

    /// <summary>
    /// Each call makes its own world, so objects of earlier calls don't pile up in it; creating the
    /// world is part of the time.
    /// </summary>
    [Benchmark(Description = "instantiate 200 objects")]
    public GameObject Instantiate() => new World(_log).Instantiate(_template);

    [Benchmark(Description = "read the template JSON")]
    public Template Parse() => Template.Parse(_json, "room.json", _registry);

    /// <summary>
    /// Counts the object and its descendants: a leaf gives 1, a group of 19 leaves 20.
    /// </summary>
    private static int Count(GameObject go) => 1 + go.Children.Sum(Count);
}
