namespace Fogbell.Game.VeskSdk;

/// <summary>
/// The Android client: static calls on the host's Java class. Failures are logged with the prefix
/// "vesksdk-h3d: " and answered as absent or false. Without a Java bridge (<see cref="JavaClasses"/>,
/// which only a phone build sets) the class is not found and every call answers absent or false.
/// </summary>
public class VeskSDKClientAndroid : VeskClient
{
    public const string HostClassName = "com.tarn.vesksdk.host.sdk.VeskSDKHost";

    /// <summary>Opens a Java class by name; none in a desktop build.</summary>
    public static Func<string, IJavaClass>? JavaClasses;

    protected IJavaClass? mAndroidJavaClass;

    public VeskSDKClientAndroid() => loadClass(HostClassName);

    /// <summary>True when a Java bridge exists in this build.</summary>
    public static bool HasJavaBridge => JavaClasses != null;

    protected void loadClass(string className)
    {
        try
        {
            mAndroidJavaClass = (JavaClasses ?? throw new TypeLoadException("no Java bridge in this build"))(className);
        }
        catch (Exception e)
        {
            mAndroidJavaClass = null;
            VeskUtil.LogError("H3D加载维斯克Android报错，找不到类 " + className + "\n" + e);
        }
    }

    public override string? invoke(string apiName, string jsonStr)
    {
        if (mAndroidJavaClass == null)
        {
            return null;
        }
        try
        {
            return mAndroidJavaClass.CallStatic<string?>("invoke", apiName, jsonStr);
        }
        catch (Exception e)
        {
            VeskUtil.LogError("H3D调用维斯克 invoke(" + apiName + ",...) 报错:\n" + e);
            return null;
        }
    }

    public override bool isSupport(string apiName)
    {
        if (mAndroidJavaClass == null)
        {
            return false;
        }
        try
        {
            return mAndroidJavaClass.CallStatic<bool>("isSupport", apiName);
        }
        catch (Exception e)
        {
            VeskUtil.LogError("H3D调用维斯克 isSupport(" + apiName + ") 报错:\n" + e);
            return false;
        }
    }

    public override bool setCallbackDefault(string callbackFuncName, string callbackObjectName)
    {
        if (mAndroidJavaClass == null)
        {
            return false;
        }
        try
        {
            return mAndroidJavaClass.CallStatic<bool>("setCallbackDefault", callbackFuncName, callbackObjectName);
        }
        catch (Exception e)
        {
            VeskUtil.LogError("H3D调用维斯克 setCallbackDefault 报错:\n" + e);
            return false;
        }
    }
}
