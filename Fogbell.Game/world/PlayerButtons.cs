using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The player's three touch buttons on <see cref="Canvas_Main"/> (interact, walk/run, mask): their
/// click listeners and the walk/run button's picture and colour. Buttons the interface has not made
/// yet are skipped.
/// </summary>
public static class PlayerButtons
{
    /// <summary>The walk/run button's pictures: walking, running.</summary>
    public static readonly string[] StatusSprites = ["UI_button_walk", "UI_button_run"];

    public static void Bind(Canvas_Main canvas, PlayerManager player)
    {
        canvas.PlayerInteractive?.GetComponent<Button>()?.OnClick.AddListener(player.ButInteractive);
        canvas.PlayerStatus?.GetComponent<Button>()?.OnClick.AddListener(player.StatusChange);
        canvas.MaskBut?.GetComponent<Button>()?.OnClick.AddListener(player.MaskChange);
    }

    public static void SetStatusSprite(Canvas_Main? canvas, int index)
    {
        if (canvas?.PlayerStatus?.GetComponent<Image>() is { } image)
        {
            image.Sprite = StatusSprites[index];
        }
    }

    public static void SetStatusColour(Canvas_Main? canvas, float alpha)
    {
        if (canvas?.PlayerStatus?.GetComponent<Image>() is { } image)
        {
            image.Color = Color.White.WithAlpha(alpha);
        }
    }
}
