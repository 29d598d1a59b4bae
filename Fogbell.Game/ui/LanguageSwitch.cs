using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Shows the one child of its object made for the current language (children in the order
/// Simplified Chinese, Traditional Chinese, English) and follows language changes: the title's name.
/// </summary>
public sealed class LanguageSwitch : Component
{
    private DataManager? subscribed;

    protected override void Awake()
    {
        subscribed = DataManager.Instance;
        subscribed.exchangeLanguageSuccess += Show;
    }

    protected override void OnEnable() => Show();

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.exchangeLanguageSuccess -= Show;
        }
    }

    public void Show()
    {
        int language = (int)DataManager.Instance.language;
        for (int i = 0; i < GameObject.Children.Count; i++)
        {
            GameObject.GetChild(i).SetActive(i == language);
        }
    }
}
