namespace Fogbell.Game;

/// <summary>The axes a sliding block moves along: wider than high → horizontal, higher than wide → vertical, square → both.</summary>
public enum Direction
{
    Horizontal = 0,
    Vertical = 1,
    Bothway = 2,
}
