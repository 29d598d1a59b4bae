using System.Globalization;
using Fogbell.Engine;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// The bytes of each callback of a frame (<see cref="IAllocationMeter"/>), summed per scene over its
/// steady drawn frames: which component, system or routine a scene's bytes come from. A source is a
/// type and a phase ("Gui.Render", "CabinetIntoManager/&lt;Calm&gt;d__12.routine"); "(rest)" is what
/// the frame allocated outside them (the host, the input, the meter's own first sight of a source).
/// Allocates nothing itself once it has seen a frame's sources. Switched on for a chapter run with
/// <c>--sources</c> (through the environment, to the child); its figures are then written beside the
/// scenes' and the bytes of the scenes' own columns include the meter's first sight of each source.
/// </summary>
internal sealed class SourceMeter : IAllocationMeter
{
    public const string Environment = "FOGBELL_BENCH_SOURCES";

    /// <summary>A steady frame's source over this many bytes is kept as an example frame.</summary>
    public const long HeavyBytes = 1024;

    private readonly Dictionary<(Type, string, Type?), int> ids = [];
    private readonly List<string> names = [];
    private long[] frame = new long[64];
    private readonly List<int> touched = [];
    private readonly Dictionary<string, Dictionary<int, SourceFigures>> byScene = [];
    private readonly Dictionary<int, SourceFigures> chapter = [];

    public static bool Wanted => System.Environment.GetEnvironmentVariable(Environment) == "1";

    /// <summary>With this set to a file, each steady drawn frame over 1 KB is appended to it with its three largest sources.</summary>
    public const string FramesEnvironment = "FOGBELL_BENCH_HEAVY_FRAMES";

    private readonly string? framesFile = System.Environment.GetEnvironmentVariable(FramesEnvironment);
    private readonly List<string> heavyFrames = [];

    public void Allocated(object source, string phase, long bytes, Component? owner = null)
    {
        if (bytes <= 0) return;
        var key = (source.GetType(), phase, owner?.GetType());
        if (!ids.TryGetValue(key, out int id))
        {
            id = names.Count;
            ids[key] = id;
            names.Add(Label(key.Item1, phase, key.Item3));
            if (id >= frame.Length) Array.Resize(ref frame, frame.Length * 2);
        }
        if (frame[id] == 0) touched.Add(id);
        frame[id] += bytes;
    }

    /// <summary>Ends a frame: a steady drawn one is filed under its scene, any other forgotten.</summary>
    public void EndFrame(string scene, bool steadyDrawn, long frameBytes, int runFrame)
    {
        if (steadyDrawn)
        {
            if (!byScene.TryGetValue(scene, out var sources)) byScene[scene] = sources = [];
            long sum = 0;
            foreach (int id in touched)
            {
                sum += frame[id];
                Note(sources, id, frame[id], runFrame);
                Note(chapter, id, frame[id], runFrame);
            }
            if (frameBytes > sum)
            {
                Note(sources, Rest, frameBytes - sum, runFrame);
                Note(chapter, Rest, frameBytes - sum, runFrame);
            }
            if (framesFile is not null && frameBytes > HeavyBytes)
            {
                var top = touched.OrderByDescending(id => frame[id]).Take(3).Select(id => $"{names[id]} {frame[id]}");
                heavyFrames.Add(string.Join('\t', runFrame.ToString(CultureInfo.InvariantCulture), scene, frameBytes.ToString(CultureInfo.InvariantCulture), string.Join(", ", top)));
            }
        }
        foreach (int id in touched) frame[id] = 0;
        touched.Clear();
    }

    private const int Rest = -1;

    private static void Note(Dictionary<int, SourceFigures> sources, int id, long bytes, int runFrame)
    {
        if (!sources.TryGetValue(id, out var f)) sources[id] = f = new SourceFigures();
        f.Bytes += bytes;
        f.Frames++;
        f.Max = Math.Max(f.Max, bytes);
        if (bytes <= HeavyBytes) return;
        f.Heavy++;
        if (f.Examples.Count < 4) f.Examples.Add(runFrame);
    }

    /// <summary>
    /// Report lines: "source", chapter, scene, source, bytes, frames, frames over 1 KB, max, example
    /// frames; each scene's 12 largest, then the chapter's 40 largest under the scene "(all)".
    /// </summary>
    public IEnumerable<string> Lines(int chapterNumber)
    {
        if (framesFile is not null)
        {
            File.AppendAllLines(framesFile, heavyFrames.Select(l => chapterNumber.ToString(CultureInfo.InvariantCulture) + "\t" + l));
        }
        foreach (var (scene, sources) in byScene.Append(new("(all)", chapter)))
        {
            foreach (var (id, f) in sources.OrderByDescending(s => s.Value.Bytes).Take(scene == "(all)" ? 40 : 12))
            {
                yield return string.Join('\t', "source", chapterNumber.ToString(CultureInfo.InvariantCulture), scene, id == Rest ? "(rest)" : names[id],
                    f.Bytes.ToString(CultureInfo.InvariantCulture), f.Frames.ToString(CultureInfo.InvariantCulture), f.Heavy.ToString(CultureInfo.InvariantCulture),
                    f.Max.ToString(CultureInfo.InvariantCulture), string.Join(' ', f.Examples));
            }
        }
    }

    /// <summary>A source's name in the reports: "Type.phase", or "Owner/Routine.phase" for a routine.</summary>
    internal static string Label(Type source, string phase, Type? owner) =>
        owner is null ? $"{Name(source)}.{phase}" : $"{Name(owner)}/{Name(source)}.{phase}";

    private static string Name(Type t) => t.DeclaringType is { } outer && t.Name.StartsWith('<') ? $"{outer.Name}+{t.Name}" : t.Name;

    private sealed class SourceFigures
    {
        public long Bytes;
        public int Frames;
        public int Heavy;
        public long Max;
        public List<int> Examples { get; } = new(4);
    }
}
