using System.Collections;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// Asks Android for a fixed list of permissions, one after another, then starts the SDK
/// (<see cref="SDKManager.tureInitSdk"/> or <see cref="SDKManager.firstInit"/>). The SDK start on
/// Android (<see cref="SDKManager.InitSdk"/>, once consent is settled) runs it with
/// <c>Init(false)</c>, so the SDK starts through <see cref="SDKManager.firstInit"/>. Each permission is asked for once and then checked
/// again every <c>time</c> seconds; one the player has not granted <see cref="GiveUpSeconds"/> after the request
/// is passed over, so a refusal for good (or a permission Android never grants at run time) cannot
/// hold the chain, and the SDK, back for ever. The permissions are the world's
/// <see cref="IAndroidPermissions"/> service, or a stand-in that grants every request.
/// </summary>
public sealed class AndroidPermissionMgr : InstanceComponent<AndroidPermissionMgr>
{
    /// <summary>How long the chain waits for the player's answer to one permission.</summary>
    public const float GiveUpSeconds = 30f;

    public readonly List<string> permissionList = [];

    public int index;

    public bool isNeedNextInit;

    private IAndroidPermissions? permissions;
    private double askedAt;

    /// <summary>The permissions asked; the world's service, else a stand-in.</summary>
    public IAndroidPermissions Permissions => permissions ??= World.Services.Find<IAndroidPermissions>() ?? new StandInPermissions();

    /// <summary>Fills the list and starts the chain with a re-check every 0.02 s.</summary>
    public void Init(bool needNext)
    {
        isNeedNextInit = needNext;
        permissionList.Clear();
        permissionList.AddRange([
            "android.permission.INTERNET",
            "android.permission.ACCESS_NETWORK_STATE",
            "android.permission.READ_PHONE_STATE",
            "android.permission.WRITE_EXTERNAL_STORAGE",
            "android.permission.REQUEST_INSTALL_PACKAGES",
        ]);
        StartCheckPermission(0.02f);
    }

    public void StartCheckPermission(float time)
    {
        index = 0;
        if (permissionList.Count > 0)
        {
            Get(permissionList[0], time);
        }
    }

    /// <summary>Moves past the granted permissions; asks for the first one that is not.</summary>
    public void Get(string type, float time)
    {
        while (Permissions.IsGranted(type) || Ask(type))
        {
            if (index >= permissionList.Count - 1)
            {
                GameLog.Info("权限获取完毕,进入下一步1");
                Finish();
                return;
            }
            index++;
            type = permissionList[index];
        }
        onRequestCameraPermissionCallback(type, time);
    }

    /// <summary>Asks for <paramref name="type"/> once; a request answered at once moves the chain on without waiting for the re-check.</summary>
    private bool Ask(string type)
    {
        askedAt = Time.UnscaledTimeAsDouble;
        Permissions.Request(type);
        return Permissions.IsGranted(type);
    }

    /// <summary>Checks again after <paramref name="time"/> seconds while <paramref name="type"/> is not granted.</summary>
    public void onRequestCameraPermissionCallback(string type, float time) => StartRoutine(Check(type, time));

    public IEnumerator Check(string type, float time)
    {
        do
        {
            yield return new WaitForSeconds(time);
        }
        while (!Permissions.IsGranted(type) && Time.UnscaledTimeAsDouble - askedAt < GiveUpSeconds);
        if (!Permissions.IsGranted(type))
        {
            GameLog.Info("权限未获得,跳过: " + type);
        }
        if (index >= permissionList.Count - 1)
        {
            GameLog.Info("权限获取完毕,进入下一步2");
            Finish();
            yield break;
        }
        index++;
        Get(permissionList[index], time);
    }

    private void Finish()
    {
        if (isNeedNextInit)
        {
            SDKManager.instance?.tureInitSdk();
        }
        else
        {
            SDKManager.firstInit();
        }
    }
}
