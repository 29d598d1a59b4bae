using Fogbell.Engine;
using Fogbell.Engine.Json;

namespace Fogbell.Game.VeskSdk;

/// <summary>
/// The facade all game code calls the SDK through. Its three-argument <see cref="invoke(string?, VeskParam?, VeskBack?)"/>
/// first creates the receiver object "VeskBackObj:VeskSDK.VeskSDKClient" (once), whose
/// <see cref="VeskCallbackHolder.OnCallbackVesk"/> the host's results reach as engine messages; the
/// shorter forms never create it. The receiver lives in the world given to <see cref="Attach"/>.
/// </summary>
public sealed class VeskSDK : VeskSDKApi<VeskSDK.VeskSDKClient>
{
    public const string VERSION_VESKSDK = "3.2.0.0";

    /// <summary>The name of the receiver object.</summary>
    public const string ReceiverName = "VeskBackObj:VeskSDK.VeskSDKClient";

    public static bool hasInit;

    /// <summary>The world the receiver object lives in.</summary>
    internal static World? world;

    private VeskSDK()
    {
    }

    /// <summary>Puts the receiver (when it is made) in <paramref name="host"/>, and lets the stand-in host send its results there.</summary>
    public static void Attach(World host) => world = host;

    public static new string? invoke(string? apiName, VeskParam? param, VeskBack? callback)
    {
        if (!hasInit)
        {
            VeskCallbackHolder.Init<VeskSDKClient>();
            hasInit = true;
        }
        return VeskSDKApi<VeskSDKClient>.invoke(apiName, param, callback);
    }

    /// <summary>Forgets the facade's state (tests start every run from none).</summary>
    internal static void ResetStatics()
    {
        ResetApi();
        hasInit = false;
        world = null;
        VeskCallbackHolder.Instance = null;
        VeskInvoker.ObserveOnInvoke = null;
        VeskInvoker.ObserveOnCallback = null;
        VeskSDKClientAndroid.JavaClasses = null;
    }

    /// <summary>The client of the facade: the Android client, adding nothing.</summary>
    public sealed class VeskSDKClient : VeskSDKClientAndroid
    {
    }

    /// <summary>The receiver of the host's results: one per run, on a persistent object.</summary>
    public sealed class VeskCallbackHolder : Component
    {
        public static VeskCallbackHolder? Instance;

        /// <summary>Creates the receiver and tells the host its object and method; nothing when it exists.</summary>
        public static void Init<TClient>()
            where TClient : VeskClient
        {
            if (Instance != null)
            {
                return;
            }
            if (world == null)
            {
                VeskUtil.LogError("no world for the receiver object; results of the host cannot arrive");
                return;
            }
            GameObject holder = world.CreateObject("VeskBackObj:" + NameOf(typeof(TClient)));
            holder.Persistent = true;
            VeskCallbackHolder receiver = holder.AddComponent<VeskCallbackHolder>();
            setCallbackDefault(receiver.OnCallbackVesk, holder.Name);
            Instance = receiver;
        }

        /// <summary>The message target: a result text of the host. Text that is not JSON is dropped with one line.</summary>
        public void OnCallbackVesk(string? text)
        {
            try
            {
                onCallbackDefault(text);
            }
            catch (JsonParseException)
            {
                VeskUtil.LogError("a result of the host is not JSON; dropped");
            }
        }

        protected override void OnDestroy()
        {
            if (Instance == this)
            {
                Instance = null;
            }
        }

        private static string NameOf(Type type) => type.DeclaringType is { } outer ? outer.Name + "." + type.Name : type.FullName ?? type.Name;
    }
}
