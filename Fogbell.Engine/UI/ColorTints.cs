namespace Fogbell.Engine.UI;

/// <summary>The tints a control puts on its target graphic in each state.</summary>
public sealed record ColorTints
{
    public static readonly ColorTints Default = new();

    public UiColor Normal { get; init; } = UiColor.White;

    public UiColor Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);

    public UiColor Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);

    public UiColor Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);
}
