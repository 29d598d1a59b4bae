namespace Fogbell.PlayTests.Slice;

/// <summary>
/// The slice's play tests run by themselves, after the tests that run side by side: the headless one
/// plays the game in this process (its managers are static), and the windowed one draws thousands of
/// frames, which would eat into the time bounds of the other window tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SliceCollection
{
    public const string Name = "The first playable slice";
}
