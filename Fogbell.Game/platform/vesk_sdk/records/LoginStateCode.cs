/*
 * Names the login-state results; SWITCH_FAIL and LOGOUT_FAIL are positive, so the sign alone does
 * not tell failure from success.
 */
namespace Fogbell.Game.VeskSdk;

/// <summary>The result codes of the login-state callback.</summary>
public static class LoginStateCode
{
    public const int LOGIN_SUCC = 1;
    public const int LOGIN_FAIL = -1;
    public const int LOGIN_CANCEL = -2;
    public const int SWITCH_SUCC = 3;
    public const int SWITCH_FAIL = 4;
    public const int LOGOUT_SUCC = 5;
    public const int LOGOUT_FAIL = 6;
}
