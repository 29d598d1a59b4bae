using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The bubble over the player's head that shows the icon of the point the player stands in (the
/// child "Bubble" of the player, a sprite renderer). It is the world's own drawing of the HUD icon
/// that <see cref="Canvas_Main.CmdPlayerHUD_image"/> is told about.
/// </summary>
public sealed class PlayerBubble : Component
{
    public string icon = string.Empty;

    private SpriteRenderer? iconRenderer;

    private SpriteRenderer? IconRenderer =>
        iconRenderer ??= GameObject.FindChild("Icon")?.GetComponent<SpriteRenderer>() ?? GetComponent<SpriteRenderer>();

    /// <summary>The bubble of a player (its child "Bubble"), or none.</summary>
    public static PlayerBubble? Of(PlayerManager player) =>
        player.GameObject.FindChild("Bubble")?.GetComponent<PlayerBubble>();

    public void Show(string iconName)
    {
        icon = iconName;
        // Looked up here: a bubble hidden in the template has not woken before its first showing.
        if (IconRenderer is { } renderer)
        {
            renderer.Sprite = iconName;
        }
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        icon = string.Empty;
        GameObject.SetActive(false);
    }
}
