using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The desktop intro of the title panel ("LoginStart"): its cards fade in and out one after the
/// other (each a <see cref="UiAnim"/> clip "show"), and the end of the last calls
/// <see cref="LoginEnd"/>, which shows the main menu. It plays each time the intro is shown.
/// </summary>
public sealed class LoginStart : Component
{
    /// <summary>The main menu (the title panel's child "StartGame").</summary>
    public GameObject? StartGame;

    /// <summary>The intro's cards, in order.</summary>
    public List<UiAnim> cards = new();

    protected override void OnEnable()
    {
        foreach (UiAnim card in cards)
        {
            card.GameObject.SetActive(false);
        }
        PlayCard(0);
    }

    private void PlayCard(int i)
    {
        if (i >= cards.Count)
        {
            LoginEnd();
            return;
        }
        UiAnim card = cards[i];
        card.clips.TryGetValue("show", out UiClip? clip);
        card.Add("show", (clip ?? new UiClip(0f, 1f, 0.4f, 1f)) with { end = () => { card.GameObject.SetActive(false); PlayCard(i + 1); } });
        card.GameObject.SetActive(true);
        card.SetTrigger("show");
    }

    /// <summary>The end of the intro: the main menu shows (trigger "show") and the intro hides.</summary>
    public void LoginEnd()
    {
        if (StartGame != null)
        {
            StartGame.SetActive(true);
            StartGame.GetComponent<UiAnim>()?.SetTrigger("show");
        }
        GameObject.SetActive(false);
    }
}
