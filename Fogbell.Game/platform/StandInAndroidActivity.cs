namespace Fogbell.Game;

/// <summary>
/// The Android activity as a phone without the QQ messenger answers it: "joinQQGroup" is false (no app
/// takes the join request). Any other method is not offered by the activity and throws
/// <see cref="NotSupportedException"/>. It logs the method it was asked for, never its arguments.
/// </summary>
public sealed class StandInAndroidActivity : IAndroidActivity
{
    public T Call<T>(string method, params object?[] args)
    {
        GameLog.Info("Android activity (stand-in): " + method);
        if (method == "joinQQGroup" && typeof(T) == typeof(bool))
        {
            return (T)(object)false;
        }
        throw new NotSupportedException("the activity has no method " + method);
    }
}
