using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.VeskSdk;

/// <summary>
/// The stand-in host: a simulator of the publisher's host for every build without a Java bridge (the
/// desktop running as Android or iPhone). It answers the apis of <see cref="VeskSDKClientEditorImpl"/>;
/// results of calls with a callback go, like a real host's, as engine messages to the receiver object
/// registered through <see cref="setCallbackDefault"/> (straight to the invoker while none is
/// registered or no world is attached).
/// </summary>
public sealed class VeskSDKClientEditor : VeskClient
{
    private readonly VeskSDKClientEditorImpl impl;
    private VeskInvoker? invoker;
    private string? callbackObject;
    private string? callbackFunc;

    public VeskSDKClientEditor()
    {
        impl = new VeskSDKClientEditorImpl(this);
        VeskUtil.Log("no Java host in this build: the stand-in host answers the SDK");
    }

    /// <summary>The world whose messages carry the results; the facade's (<see cref="VeskSDK.Attach"/>) when not set.</summary>
    public World? world;

    /// <summary>The answers of the stand-in, which tests and runs may change (code and message by api).</summary>
    public VeskSDKClientEditorImpl Answers => impl;

    public void setInvoker(VeskInvoker value) => invoker = value;

    public override string? invoke(string apiName, string jsonStr)
    {
        if (!impl.Has(apiName))
        {
            GameLog.Info("调用取消，维斯克SDK在Editor无 " + apiName + " 功能，需打Android/iOS包才有");
            return null;
        }
        return impl.Call(apiName, new VeskParam(jsonStr));
    }

    public override bool isSupport(string apiName) => impl.Has(apiName);

    /// <summary>Keeps the receiver's object and method, as the real host does.</summary>
    public override bool setCallbackDefault(string callbackFuncName, string callbackObjectName)
    {
        callbackFunc = callbackFuncName;
        callbackObject = callbackObjectName;
        return true;
    }

    /// <summary>Sends a result to the game: a message to the receiver, or the invoker directly.</summary>
    internal void Deliver(VeskResult result)
    {
        string text = result.toJson();
        World? target = world ?? VeskSDK.world;
        if (target != null && callbackObject != null && callbackFunc != null)
        {
            MainThreadMessages.Of(target).Send(callbackObject, callbackFunc, text);
        }
        else
        {
            invoker?.onCallbackDefault(text);
        }
    }
}
