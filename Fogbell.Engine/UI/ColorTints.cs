using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.UI;

/// <summary>The tints a control puts on its target graphic in each state.</summary>
public sealed record ColorTints
{
    public static readonly ColorTints Default = new();

    public Color Normal { get; init; } = Color.White;

    public Color Highlighted { get; init; } = new(245, 245, 245);

    public Color Pressed { get; init; } = new(200, 200, 200);

    public Color Disabled { get; init; } = new(200, 200, 200, 128);
}
