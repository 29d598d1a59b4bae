namespace Fogbell.PlayTests;

/// <summary>
/// Tests that open a Raylib window in the test process itself: Raylib holds one window a process, so
/// these run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "In-process window";
}
