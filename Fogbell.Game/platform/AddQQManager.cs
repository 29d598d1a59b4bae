using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>Method calls on the running Android activity (the engine's Java bridge on a phone build).</summary>
public interface IAndroidActivity
{
    T Call<T>(string method, params object?[] args);
}

/// <summary>
/// The chat-group button: asks the Android activity to hand the group's join key to the QQ messenger.
/// The activity is the world's <see cref="IAndroidActivity"/> service; no build here has one, so the
/// call answers false and the warning says QQ is missing. The key is not logged.
/// </summary>
public sealed class AddQQManager : InstanceComponent<AddQQManager>
{
    /// <summary>The chat group's join key.</summary>
    public string AndroidKey = "Qm7rTwXe_pLk3NaGvHd9YsuBzR4jEcMf";

    private IAndroidActivity? _jo;

    protected override void Start() => _jo = World.Services.Find<IAndroidActivity>();

    public void OnClick()
    {
        if (!JoinQQGroup())
        {
            GameLog.Info("未安装手Q或者版本不支持！");
        }
    }

    public bool JoinQQGroup() => CallAndroidMethod<bool>("joinQQGroup", AndroidKey);

    /// <summary>Calls <paramref name="method"/> on the activity; without one (or when the call fails) the default of T.</summary>
    public T? CallAndroidMethod<T>(string method, params object?[] args)
    {
        _jo ??= World.Services.Find<IAndroidActivity>();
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
}
