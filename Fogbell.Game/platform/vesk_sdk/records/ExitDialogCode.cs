namespace Fogbell.Game.VeskSdk;

/// <summary>The result codes of the exit dialog.</summary>
public static class ExitDialogCode
{
    public const int EXIT_APP = 1;
    public const int CANCEL_EXIT = -2;
    public const int SHOW_CUSTOM_EXIT_DIALOG = 2;
}
