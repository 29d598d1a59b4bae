/*
 * Chooses what the process does from its first argument, testing the patterns in order and running
 * one branch. The bare window needs its argument to stand alone; the other modes accept more after
 * theirs and receive the whole array. Anything unmatched goes unchanged to BenchmarkDotNet's
 * switcher, so its own options still work.
 */
using BenchmarkDotNet.Running;
using Fogbell.Benchmarks.Flow;
using Fogbell.Benchmarks.Rendering;

namespace Fogbell.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // The start-up benchmark's baseline: this process opens a bare Raylib window for one frame.
        if (args is [BareWindow.Argument]) BareWindow.Run();
        else if (args is [BareWindow.FramesArgument, ..]) BareWindow.RunFrames(args);
        else if (args is [AllocationProbe.Argument, ..]) AllocationProbe.Run(args);
        else if (args is [Soak.Argument, ..]) Soak.Run(args);
        else if (args is [WeatherFrames.Argument, ..]) WeatherFrames.Run(args);
        else if (args is [PanelFrames.Argument, ..]) PanelFrames.Run(args);
        else if (args is [ChapterRun.Argument, ..]) Environment.ExitCode = ChapterRun.Run(args);
        else if (args is [ChapterRun.ChildArgument, ..]) Environment.ExitCode = ChapterRun.Child(args);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
