/*
 * Pages through a list of hint pages and lets the player unlock the locked one at its end. Each
 * time the object is enabled, InitHint refills the list, which lives in the advertising manager,
 * and Index is the place in it. The arrows move Index and call ShowPage, while AdvHint offers the
 * unlock button and keeps the locked page's name in AdvName. A click on that button goes to
 * leftWarningDown, and once the unlock is recorded AdvEnd loads the list again. OffHint empties
 * the list and hides the object, so the next showing starts over.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The hint book (the HUD's hint button): the chapter's hint pages still needed and unlocked, ending
/// with the locked placeholder ("UINote_default", a picture of its own) and its unlock button while the
/// last page is in view. The desktop unlocks at once; the phones through a rewarded video or a
/// free-ad ticket. The use view shows a tool's use hint (filled by the ad service). Each page shows its
/// picture and the caption of its record (language id 16100 + the record's id).
/// </summary>
public sealed class Hint : Component
{
    public const string Placeholder = "UINote_default";
    public const string NoPageText = "1856";
    public const string LockedText = "16030";
    /// <summary>
    /// Added to a record's numeric id to give its caption's language id: record "5" reads text
    /// 16105, and an id that is not a number counts as 0.
    /// </summary>
    public const int CaptionBase = 16100;

    public GameObject? UseHint;
    public GameObject? BookHint;
    public Button? offHint;
    public Button? leftWarning;
    public Button? rightWarning;
    public Image? HintImage;
    public EmojiText? HintCaption;
    public int Index;
    public Text? WarningPageNull;
    public Text? HitText;
    public string HintBK = Placeholder;
    public Button? AdvHintBut;
    public string AdvName = string.Empty;

    /// <summary>
    /// The manager's own list and not a copy, so a Reload shows here at the next read; without a
    /// manager it is empty and the book has no page.
    /// </summary>
    private static List<string> Pages => AdvertisingManager.instance?.CurrentWarningbookPages ?? [];

    /// <summary>
    /// The listeners are added here and not in OnEnable, which runs at each showing and would add
    /// them again, so that one click would turn several pages.
    /// </summary>
    protected override void Awake()
    {
        offHint?.OnClick.AddListener(OffHint);
        leftWarning?.OnClick.AddListener(LeftWarning);
        rightWarning?.OnClick.AddListener(RightWarning);
        AdvHintBut?.OnClick.AddListener(AdvHintDown);
    }

    protected override void OnEnable() => InitHint();

    private void Reload()
    {
        if (AdvertisingManager.instance is not { } ads)
        {
            return;
        }
        ads.CurrentWarningbookPages.Clear();
        ads.CurrentWarningbookPages.AddRange(MainManager.instance?.getNoteIntroductionByName() ?? []);
    }

    /// <summary>
    /// A locked entry has exactly two fields split by '*': "UINote_default*abc" gives true and the
    /// locked name "abc". Without a star, or with two, the entry counts as a normal page.
    /// </summary>
    private static bool IsPlaceholder(string page, out string locked)
    {
        string[] fields = page.Split('*');
        locked = fields.Length == 2 ? fields[1] : string.Empty;
        return fields.Length == 2 && fields[0] == Placeholder;
    }

    /// <summary>Opens the book view on the first page.</summary>
    public void InitHint()
    {
        Reload();
        UseHint?.SetActive(false);
        BookHint?.SetActive(true);
        leftWarning?.GameObject.SetActive(false);
        Index = 0;
        List<string> pages = Pages;
        WarningPageNull?.GameObject.SetActive(false);
        if (pages.Count > 1)
        {
            rightWarning?.GameObject.SetActive(true);
            ShowPage(0);
            AdvHintBut?.GameObject.SetActive(false);
        }
        else if (pages.Count == 1)
        {
            rightWarning?.GameObject.SetActive(false);
            if (IsPlaceholder(pages[0], out _))
            {
                // The only page is the locked one, so it is also the last and its unlock button is
                // offered at once.
                ShowPicture(HintBK, LockedText);
                AdvHint();
            }
            else
            {
                AdvHintBut?.GameObject.SetActive(false);
                ShowPage(0);
            }
        }
        else
        {
            rightWarning?.GameObject.SetActive(false);
            ShowPicture(null, null);
            if (WarningPageNull != null)
            {
                WarningPageNull.Value = DataManager.Instance.getTextByLanguage(NoPageText);
                WarningPageNull.GameObject.SetActive(true);
            }
            AdvHintBut?.GameObject.SetActive(false);
        }
        AdvertisingManager.instance?.SetBannerVisable(true);
    }

    /// <summary>
    /// Leaves picture and caption as they are when the index is out of range, as 0 is in an empty
    /// list.
    /// </summary>
    private void ShowPage(int index)
    {
        List<string> pages = Pages;
        if (index < 0 || index >= pages.Count)
        {
            return;
        }
        if (IsPlaceholder(pages[index], out _))
        {
            ShowPicture(Placeholder, LockedText);
            return;
        }
        // A page without a record gets a null caption id, which empties the caption and leaves
        // only the picture.
        string? caption = MainManager.instance?.getItdSpriteModleByName(pages[index]) is { } record ? (CaptionBase + ParseId(record.id)).ToString() : null;
        ShowPicture(pages[index], caption);
    }

    private static int ParseId(string id) => int.TryParse(id, out int n) ? n : 0;

    /// <summary>
    /// A null sprite hides the picture's object, and a null caption id clears the text so that the
    /// previous page's caption does not stay.
    /// </summary>
    private void ShowPicture(string? sprite, string? captionId)
    {
        if (HintImage != null)
        {
            HintImage.Sprite = sprite;
            HintImage.GameObject.SetActive(sprite != null);
        }
        if (HintCaption != null)
        {
            HintCaption.Value = captionId == null ? string.Empty : DataManager.Instance.getTextByLanguage(captionId);
        }
    }

    /// <summary>Sets up the unlock button for the last page (a placeholder).</summary>
    public void AdvHint()
    {
        List<string> pages = Pages;
        // Tests the last entry and not the one at Index, so it is called when the last page is the
        // one in view.
        if (pages.Count == 0 || !IsPlaceholder(pages[^1], out string locked))
        {
            AdvHintBut?.GameObject.SetActive(false);
            return;
        }
        AdvHintBut?.GameObject.SetActive(true);
        AdvName = locked;
        GameObject? tv = AdvHintBut?.GameObject.FindChild("tv");
        GameObject? index = AdvHintBut?.GameObject.FindChild("index");
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            // With 3 tickets the badge reads "X3" and "tv" hides; with none, or without a save,
            // "tv" shows and "index" hides.
            int tickets = DataManager.Instance.save?.freeAdTimes ?? 0;
            tv?.SetActive(tickets == 0);
            index?.SetActive(tickets > 0);
            if (index?.FindChild("Text")?.GetComponent<Text>() is { } badge)
            {
                badge.Value = "X" + tickets;
            }
        }
        else if (platform.IsWindows)
        {
            tv?.SetActive(false);
            index?.SetActive(false);
        }
    }

    public void RightWarning()
    {
        Index++;
        // In a list of three, the step from Index 1 to 2 reaches the end: the right arrow hides
        // and AdvHint decides on the unlock button. Max keeps Index at 0 in an empty list, where
        // Count - 1 is -1.
        if (Index >= Pages.Count - 1)
        {
            Index = Math.Max(0, Pages.Count - 1);
            rightWarning?.GameObject.SetActive(false);
            AdvHint();
        }
        leftWarning?.GameObject.SetActive(true);
        ShowPage(Index);
        Click();
    }

    public void LeftWarning()
    {
        Index--;
        if (Index <= 0)
        {
            Index = 0;
            leftWarning?.GameObject.SetActive(false);
        }
        rightWarning?.GameObject.SetActive(true);
        ShowPage(Index);
        Click();
        // The unlock button belongs to the last page, which a step to the left leaves.
        AdvHintBut?.GameObject.SetActive(false);
    }

    public void AdvHintDown() => leftWarningDown(AdvName);

    /// <summary>Unlocks the page of that name: at once on the desktop, through a video or ticket on the phones.</summary>
    public void leftWarningDown(string name)
    {
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            AdvHintBut?.GameObject.SetActive(false);
            if (AdvertisingManager.instance is not { } ads)
            {
                return;
            }
            // When the manager already answers true for this page, it is shown without asking for
            // a video.
            if (ads.isAdvertising(ConstPara.adAwardType.noteDetail, name))
            {
                AdvEnd();
                return;
            }
            ads.OnClickRewardVideoAD([ConstPara.adAwardType.noteDetail, name]);
            // A free-ad ticket grants the reward at once: show the page now.
            if (ads.isAdvertising(ConstPara.adAwardType.noteDetail, name))
            {
                AdvEnd();
            }
            return;
        }
        // On a platform that is neither phone nor Windows, or with no save to record the unlock
        // in, nothing changes and the button stays.
        if (!platform.IsWindows || DataManager.Instance.save is not { } save)
        {
            return;
        }
        AdvHintBut?.GameObject.SetActive(false);
        // The desktop grants the unlock by adding the name to the save's list for noteDetail, made
        // here on first use; the test below keeps a name from being listed twice.
        if (!save.watchedADs.TryGetValue(ConstPara.adAwardType.noteDetail, out List<string>? watched))
        {
            watched = new List<string>();
            save.watchedADs[ConstPara.adAwardType.noteDetail] = watched;
        }
        if (!watched.Contains(name))
        {
            watched.Add(name);
        }
        // Comes after the name is recorded, because AdvEnd asks for the pages afresh.
        AdvEnd();
    }

    /// <summary>After an unlock: the pages again, showing the one just unlocked.</summary>
    public void AdvEnd()
    {
        Reload();
        UseHint?.SetActive(false);
        BookHint?.SetActive(true);
        int count = Pages.Count;
        if (count < 2)
        {
            leftWarning?.GameObject.SetActive(false);
            rightWarning?.GameObject.SetActive(false);
            ShowPage(0);
        }
        else if (count == 2)
        {
            // With two pages, the one before the last is the first, so nothing lies to its left.
            leftWarning?.GameObject.SetActive(false);
            rightWarning?.GameObject.SetActive(true);
            ShowPage(0);
        }
        else
        {
            leftWarning?.GameObject.SetActive(true);
            rightWarning?.GameObject.SetActive(true);
            // If the reload gives a, b, c and a new placeholder, the count is 4 and index 2 shows
            // c, the page before the placeholder.
            ShowPage(count - 2);
        }
        AdvHintBut?.GameObject.SetActive(false);
    }

    public void OffHint()
    {
        Click();
        AdvertisingManager.instance?.CurrentWarningbookPages.Clear();
        Index = 0;
        if (WarningPageNull != null)
        {
            WarningPageNull.Value = string.Empty;
            WarningPageNull.GameObject.SetActive(false);
        }
        AdvHintBut?.GameObject.SetActive(false);
        UseHint?.SetActive(false);
        BookHint?.SetActive(false);
        if (HitText != null)
        {
            HitText.Value = string.Empty;
        }
        GameObject.SetActive(false);
        AdvName = string.Empty;
        AdvertisingManager.instance?.SetBannerVisable(false);
    }

    private void Click() => AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, GameObject, "click_addtive");
}
