/*
 * Names the results of a share and the events of its dialog; SHARE_DIALOG_ON_SHOW_FAIL is 3, so a
 * positive code is not yet success.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>The result codes of sharing.</summary>
public static class ShareStateCode
{
    public const int SHARE_SUCC = 1;
    public const int SHARE_FAIL = -1;
    public const int SHARE_CANCEL = -2;
    public const int SHARE_DIALOG_ON_SHOW_SUCC = 2;
    public const int SHARE_DIALOG_ON_SHOW_FAIL = 3;
    public const int SHARE_DIALOG_ON_CANCEL_SHARE = 4;
    public const int SHARE_DIALOG_ON_CLICK_SHARE_TO = 5;
}
