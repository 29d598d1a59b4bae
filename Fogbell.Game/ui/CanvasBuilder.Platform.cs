/*
 * Builds the platform-dependent panels in code when the canvas build reaches BuildPlatformPanels.
 * Each builder lays out its elements, then hands the references to the component that drives them;
 * the wait and rating components sit on the root, while the panels they control start hidden. The
 * switch-account button and the page hints attach to the main menu and the notebook, so those must
 * already exist under the canvas, or the builder returns without adding anything.
 */
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The platform panels: the rewarded video's wait panel (<see cref="ADWaitPanel"/>), the rating prompt
/// (<see cref="GameMarkManager"/> with its five stars), the notebook's page hint buttons of the ad
/// service (<see cref="AdvertisingManager.LeftWarningBut"/>, <see cref="AdvertisingManager.RightWarningBut"/>) and, on Android, the main menu's switch-account
/// button.
/// </summary>
public static partial class CanvasBuilder
{
    public const string AdWaitTitleText = "41000", AdWaitBodyText = "41001";
    public const string RatingTitleText = "41002", RatingBodyText = "41003", RatingLaterText = "41004", RatingConfirmText = "41005";
    public const string PageHintText = "41006", SwitchAccountText = "41007";

    static partial void BuildPlatformPanels(Canvas_Main canvas, GameObject root)
    {
        BuildAdWait(root);
        BuildRating(root);
        BuildPageHints(canvas, root);
        BuildSwitchAccount(canvas, root);
    }

    /// <summary>On Android, the main menu's switch-account button (top right): the SDK's logout, whose answer asks for a new login.</summary>
    private static void BuildSwitchAccount(Canvas_Main canvas, GameObject root)
    {
        // A missing login panel makes the lookup null, which fails the pattern just as a missing
        // StartGame child does.
        if (GamePlatform.Of(root.World).Platform != Fogbell.Engine.Platform.RuntimePlatform.Android
            || canvas.loginPanle?.FindChild("StartGame") is not { } menu)
        {
            return;
        }
        // Left edge 1940 plus width 580 ends at 2520, 40 short of the 2560 layout width and equal
        // to the top margin.
        Button button = TextButton(menu, "SwitchAccount", SwitchAccountText, 2560 - 620, 40, 580, 96, small: true);
        // The instance is read at the click, not now, so the SDK manager may appear later; while
        // it is null a click does nothing.
        button.OnClick.AddListener(() => SDKManager.instance?.logout());
    }

    private static void BuildAdWait(GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "ADWaitPanel", "Dialog", 1000, 560, 440, "ui_panel_dialog", clickable: false);
        Label(frame.GameObject, "Title", AdWaitTitleText, 0, 14, 1000, 80, 48, Palette.Ink, TextAlign.Center);
        Text time = Label(frame.GameObject, "Time", null, 0, 170, 1000, 160, 110, Palette.Ink, TextAlign.Center);
        // The cast cuts any fraction rather than rounding, so 7.9 would show as 7S.
        time.Value = ((int)AdvertisingManager.AdWaitSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture) + "S";
        Text body = Label(frame.GameObject, "Text", AdWaitBodyText, 100, 360, 800, 140, 40, Palette.Ash, TextAlign.Center);
        body.Wrap = true;
        panel.SetActive(false);
        // The panel's component stays active (it counts down while its content shows).
        ADWaitPanel wait = root.GetComponent<ADWaitPanel>() ?? root.AddComponent<ADWaitPanel>();
        wait.content = panel;
        wait.timeText = time;
    }

    private static void BuildRating(GameObject root)
    {
        var (panel, frame) = ShadedPanel(root, "GameMarkBK", "Dialog", 1400, 800, 320, "ui_panel_dialog", clickable: false);
        GameObject f = frame.GameObject;
        Label(f, "Title", RatingTitleText, 0, 50, 1400, 100, 60, Palette.Ink, TextAlign.Center);
        Text body = Label(f, "Text", RatingBodyText, 120, 170, 1000, 120, 44, Palette.Ink, TextAlign.Right);
        body.Wrap = true;
        // The text before it is right-aligned and ends at 1120, so this left-aligned count,
        // starting at 1130, reads as its continuation.
        Text tickets = Label(f, "haoPingText", null, 1130, 170, 150, 120, 60, Palette.Cinnabar, TextAlign.Left);
        // Five stars of 140 at a step of 180 span 4 * 180 + 140 = 860; change the size, step or
        // count and this width must follow to stay centred.
        GameObject stars = Element(f, "Marks", (1400 - 860) / 2f, 330, 860, 140).GameObject;
        for (int i = 0; i < 5; i++)
        {
            Button star = SpriteButton(stars, "Mark" + i, i * 180, 0, 140, 140, "ui_star_empty");
            star.AddComponent<GameMark>();
        }
        Button later = TextButton(f, "LaterOnBut", RatingLaterText, 280, 800 - 150, 360, 96, small: true);
        Button verify = TextButton(f, "VerifyBut", RatingConfirmText, 760, 800 - 150, 360, 96, small: true);
        panel.SetActive(false);
        // Reusing a component already on the root keeps a repeated build from adding a second one;
        // its references then move to the new panel.
        GameMarkManager mark = root.GetComponent<GameMarkManager>() ?? root.AddComponent<GameMarkManager>();
        mark.GameMarkBK = panel;
        mark.LaterOnBut = later;
        mark.VerifyBut = verify;
        mark.MarkTransform = stars;
        mark.haoPingText = tickets;
    }

    private static void BuildPageHints(Canvas_Main canvas, GameObject root)
    {
        if (canvas.BookPanel?.Find("Book") is not { } book)
        {
            return;
        }
        // The pair mirrors across the 1500-wide page: this one starts at 20, the right one ends at
        // 1260 + 220 = 1480.
        Button left = TextButton(book, "LeftWarningBut", PageHintText, 20, 960 - 120, 220, 96, small: true);
        Button right = TextButton(book, "RightWarningBut", PageHintText, 1500 - 240, 960 - 120, 220, 96, small: true);
        left.GameObject.SetActive(false);
        right.GameObject.SetActive(false);
        // BuildSettingsPanels also looks for an instance and then on the root before adding, so
        // whichever runs first supplies the service that the other finds.
        AdvertisingManager ads = AdvertisingManager.instance ?? root.GetComponent<AdvertisingManager>() ?? root.AddComponent<AdvertisingManager>();
        ads.LeftWarningBut = left;
        ads.RightWarningBut = right;
    }
}
