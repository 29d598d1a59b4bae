using System.Diagnostics.Tracing;
using Fogbell.Engine.Rendering;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// With FOGBELL_BENCH_GC_TRACE set, the runtime's own GC events of a chapter run, printed as they
/// come: each collection's index, generation, reason (the runtime's numbers: 0 the small-object
/// budget, 1 induced, 4 the large-object budget, 7 induced but not forced, 10 induced compacting,
/// 17 induced aggressive) and kind (0 blocking, 1 background, 2 foreground), beside the
/// frames in which <see cref="ChapterMeter"/> saw a generation-2 collection counted.
/// </summary>
internal sealed class GcTrace : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    public static bool Wanted => Environment.GetEnvironmentVariable("FOGBELL_BENCH_GC_TRACE") is { Length: > 0 };

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCStart", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null) return;
        object? Field(string n) => e.PayloadNames.IndexOf(n) is >= 0 and var i ? e.Payload[i] : null;
        Console.Error.WriteLine($"gc-trace: collection {Field("Count")} generation {Field("Depth")} reason {Field("Reason")} kind {Field("Type")} thread {e.OSThreadId}");
    }

    private HashSet<string> _read = [];

    /// <summary>A frame that allocated over a megabyte: the drawings read since the last such frame.</summary>
    public void Heavy(int frame, string scene, long bytes, SpriteLibrary sprites)
    {
        var read = sprites.Names.Where(sprites.IsRead).ToHashSet(StringComparer.Ordinal);
        var fresh = read.Where(n => !_read.Contains(n)).Order(StringComparer.Ordinal).ToList();
        _read = read;
        Console.Error.WriteLine($"gc-trace: frame {frame} ({scene}) allocated {bytes >> 10} KB; drawings read since the last such frame: {fresh.Count} ({string.Join(", ", fresh.Take(12))})");
    }

    /// <summary>A frame in which a generation-2 collection was counted.</summary>
    public static void Frame(int frame, string scene, bool steady, int gen2Total, GCMemoryInfo last) =>
        Console.Error.WriteLine($"gc-trace: frame {frame} ({scene}, {(steady ? "steady" : "entry")}) counted generation 2 (total {gen2Total}); last full: index {last.Index}, generation {last.Generation}, concurrent {last.Concurrent}, heap {last.HeapSizeBytes >> 20} MiB, promoted {last.PromotedBytes >> 20} MiB");
}
