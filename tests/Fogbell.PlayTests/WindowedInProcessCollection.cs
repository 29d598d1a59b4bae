namespace Fogbell.PlayTests;

/// <summary>
/// Raylib keeps one window per process: a test that opens one in the test process runs in this
/// collection, after the parallel tests and alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowedInProcessCollection
{
    public const string Name = "A Raylib window in the test process";
}
