using System.Diagnostics.Tracing;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// A quick look at where a steady frame allocates, for finding the source rather than measuring it
/// (the benchmarks measure): plays and draws (headless backend, draw log off) each steady scene for a number of frames and prints the bytes a
/// frame and the types the runtime's allocation samples (one about every 100 KB) fell on.
/// Run with <c>--alloc-probe [frames] [scene...]</c>.
/// </summary>
internal static class AllocationProbe
{
    public const string Argument = "--alloc-probe";

    public static void Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 20_000;
        string[] scenes = args.Length > 2 ? args[2..] : SteadyScenes.All;
        foreach (string name in scenes)
        {
            string folder = Path.Combine(Path.GetTempPath(), "fogbell-probe-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var scene = new SteadyScenes(name, folder);
                using var samples = new Samples();
                int gen2 = GC.CollectionCount(2);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < frames; f++)
                {
                    scene.Step();
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Console.WriteLine($"{name}: {bytes / (double)frames:F1} B a frame over {frames} frames, {GC.CollectionCount(2) - gen2} gen-2 collections");
                foreach ((string type, int count) in samples.Top(25))
                {
                    Console.WriteLine($"    {count,6}  {type}{Owners(type)}");
                }
            }
            finally
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>For a compiler-made closure or iterator, the game and engine types that hold one of its name.</summary>
    private static string Owners(string type)
    {
        if (!type.StartsWith('<'))
            return string.Empty;
        var owners = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Fogbell", StringComparison.Ordinal) == true)
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsNested && t.Name == type && t.DeclaringType is not null)
            .Select(t => $"{t.DeclaringType!.Name} ({string.Join(", ", t.GetFields().Select(f => f.Name))})")
            .Distinct();
        return "  in " + string.Join(", ", owners);
    }

    private sealed class Samples : EventListener
    {
        private readonly Dictionary<string, int> counts = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // the GC's events
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.PayloadNames is not null)
            {
                int at = e.PayloadNames.IndexOf("TypeName");
                string type = at >= 0 ? e.Payload![at] as string ?? "?" : "?";
                lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
            }
        }

        public List<(string, int)> Top(int n)
        {
            Thread.Sleep(500); // the samples arrive on the listener's own thread
            lock (counts) return counts.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
        }
    }
}
