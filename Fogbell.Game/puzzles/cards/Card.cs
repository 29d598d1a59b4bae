using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// One card on the table: the card it shows, its face layer "BK" (shown face up), a highlight "frame"
/// (hidden), the suit picture "Flower" from <see cref="flowerIcons"/> by suit and the rank "Number". The
/// ranks are drawn as text (<see cref="numberIcons"/>, by rank − 2), not as pictures.
/// </summary>
public sealed class Card : Component
{
    public CardModle card = new();
    public GameObject? BK, frame, flower, number;
    public List<string> flowerIcons = new();
    public List<string> numberIcons = ["2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A"];

    /// <summary>The suit's picture and the rank's label for <see cref="card"/>.</summary>
    public void NumberChange()
    {
        if (flower?.GetComponent<SpriteRenderer>() is { } suit && (int)card.flower >= 0 && (int)card.flower < flowerIcons.Count)
        {
            suit.Sprite = flowerIcons[(int)card.flower];
        }
        if (number?.GetComponent<TextRenderer>() is { } rank && card.number - 2 >= 0 && card.number - 2 < numberIcons.Count)
        {
            rank.Text = numberIcons[card.number - 2];
        }
    }

    /// <summary>The rank's ink: black for spades and clubs, red for hearts and diamonds.</summary>
    public void FlowerChange()
    {
        Color ink = (int)card.flower < 2 ? new Color(20, 20, 24) : new Color(178, 34, 34);
        foreach (TextRenderer t in number?.GetComponentsInChildren<TextRenderer>() ?? [])
        {
            t.TextColor = ink;
        }
    }

    /// <summary>A new card is face down, its highlight off.</summary>
    public void FaceDown()
    {
        BK?.SetActive(false);
        frame?.SetActive(false);
    }
}
