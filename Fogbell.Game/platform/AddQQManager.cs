using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>Method calls on the running Android activity (the engine's Java bridge on a phone build).</summary>
public interface IAndroidActivity
{
    T Call<T>(string method, params object?[] args);
}

/// <summary>
/// The chat-group button of the About panel on Android: asks the Android activity to hand the group's
/// join key to the QQ messenger. The key is a build setting (<see cref="PlatformSettings.qqGroupKey"/>),
/// never logged. The activity is the world's <see cref="IAndroidActivity"/> service; on Android without
/// one the stand-in answers as a phone without QQ does (false), so the warning says QQ is missing.
/// </summary>
public sealed class AddQQManager : InstanceComponent<AddQQManager>
{
    /// <summary>The chat group's join key (the builder gives it the build's setting).</summary>
    public string AndroidKey = string.Empty;

    private IAndroidActivity? _jo;

    protected override void Start() => _jo = Activity();

    public void OnClick()
    {
        if (!JoinQQGroup())
        {
            GameLog.Info("未安装手Q或者版本不支持！");
        }
    }

    /// <summary>The activity's answer to "joinQQGroup" with the key; false without a key.</summary>
    public bool JoinQQGroup()
    {
        if (AndroidKey.Length == 0)
        {
            GameLog.Error("the chat group's join key is not set");
            return false;
        }
        return CallAndroidMethod<bool>("joinQQGroup", AndroidKey);
    }

    /// <summary>Calls <paramref name="method"/> on the activity; without one (or when the call fails) the default of T.</summary>
    public T? CallAndroidMethod<T>(string method, params object?[] args)
    {
        _jo ??= Activity();
        if (_jo == null)
        {
            return default;
        }
        try
        {
            return _jo.Call<T>(method, args);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            GameLog.Error("调用Android方法失败: " + method + " " + e.GetType().Name);
            return default;
        }
    }

    private IAndroidActivity? Activity() =>
        World.Services.Find<IAndroidActivity>()
        ?? (GamePlatform.Of(World).Platform == RuntimePlatform.Android ? new StandInAndroidActivity() : null);
}
