namespace Fogbell.PlayTests.UI;

/// <summary>
/// Tests that open a Raylib window inside the test process: Raylib has one window a process, so
/// these run one after another, never side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "In-process window";
}
