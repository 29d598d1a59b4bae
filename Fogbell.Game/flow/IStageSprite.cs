namespace Fogbell.Game;

/// <summary>A sprite whose alpha the stage sub-command "SetSpriteAlpha" sets; red, green and blue stay as they are.</summary>
public interface IStageSprite
{
    float alpha { get; set; }
}
