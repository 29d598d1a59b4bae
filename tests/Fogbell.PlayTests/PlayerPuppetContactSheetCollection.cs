namespace Fogbell.PlayTests;

/// <summary>Runs the contact sheet apart from every other test class (its window must be the only one in the process).</summary>
[CollectionDefinition(nameof(PlayerPuppetContactSheetTests), DisableParallelization = true)]
public sealed class PlayerPuppetContactSheetCollection;
