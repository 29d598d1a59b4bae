namespace Fogbell.Engine.UI;

/// <summary>One graphic under a screen point: the graphic, its object and canvas.</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas)
{
    public GameObject GameObject => Graphic.GameObject;
}
