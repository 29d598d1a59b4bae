/*
 * Names the steps and results of an update: the failures are negative (-1, -6, -7), while the
 * cancels 7 and 8 are positive, so a test for above zero also lets a cancelled update through.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>The result codes of the update check.</summary>
public static class UpdateStateCode
{
    public const int NO_UPDATE = 1;
    public const int UPDATE_FAIL = -1;
    public const int SHOW_NORMAL_UPDATE = 3;
    public const int SHOW_FORCE_UPDATE = 4;
    public const int START_NORMAL_UPDATE = 5;
    public const int START_FORCE_UPDATE = 6;
    public const int CANCEL_NORMAL_UPDATE = 7;
    public const int CANCEL_FORCE_UPDATE = 8;
    public const int DOWNLOAD_FAIL = -6;
    public const int DOWNLOAD_RETRY = 9;
    public const int DOWNLOAD_SUCC = 10;
    public const int DOWNLOAD_SUCC_BUT_VERIFY_FAIL = -7;
}
