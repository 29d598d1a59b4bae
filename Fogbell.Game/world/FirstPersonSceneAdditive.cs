using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The first-person scene's scale factor, read by the puzzles that place things by hand. It is 1 on
/// phones and desktops; the screen-fit factor for tablets of 7 inches or more (from the 2560 × 1440
/// reference) has no device to measure here, so every build keeps 1.
/// </summary>
public sealed class FirstPersonSceneAdditive : Component
{
    public float additiveVaule = 1f;
}
