using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The About panel: the credits of the platform (the phones' or the desktop's), the chat-group and
/// social links, and its close. A click on its background closes it too. Link addresses are
/// configuration; a link without an address keeps its button hidden.
/// </summary>
public sealed class RegardPanleManager : Component
{
    public Button? WeiBoBut;
    public Button? QQBut;
    public Button? CloseBtn;
    public GameObject? Android;
    public GameObject? WindowsEditor;

    /// <summary>The players' chat group (Simplified Chinese), the chat server (other languages) and the profile page.</summary>
    public string GroupUrl = string.Empty;
    public string ServerUrl = string.Empty;
    public string WeiBoUrl = string.Empty;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(() => GameObject.SetActive(false));
        WeiBoBut?.OnClick.AddListener(WeiBoDown);
        QQBut?.OnClick.AddListener(qqBtnDown);
        CloseBtn?.OnClick.AddListener(Close);
    }

    protected override void OnEnable()
    {
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            Android?.SetActive(true);
            WindowsEditor?.SetActive(false);
        }
        else if (platform.IsWindows)
        {
            Android?.SetActive(false);
            WindowsEditor?.SetActive(true);
        }
        WeiBoBut?.GameObject.SetActive(WeiBoUrl.Length > 0);
        QQBut?.GameObject.SetActive(GroupUrl.Length > 0 || ServerUrl.Length > 0);
    }

    public bool gotoOutsideURL(string url)
    {
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
        return LinkOpener.Open(World, url);
    }

    public void qqBtnDown() => gotoOutsideURL(DataManager.Instance.language == ConstPara.Language.SimplifiedChinese ? GroupUrl : ServerUrl);

    public void WeiBoDown() => gotoOutsideURL(WeiBoUrl);

    public void Close()
    {
        AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_passive");
        GameObject.SetActive(false);
    }
}
