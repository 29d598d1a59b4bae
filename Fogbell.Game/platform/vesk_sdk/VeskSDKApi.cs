namespace Fogbell.Game.VeskSdk;

/// <summary>
/// The static SDK facade over one invoker and client, made on first use. The client is a
/// <typeparamref name="T"/> where a Java bridge exists (a phone build); elsewhere it is the stand-in
/// host <see cref="VeskSDKClientEditor"/>, so the phone branches run on the desktop too.
/// </summary>
public class VeskSDKApi<T>
    where T : VeskClient, new()
{
    public const string VERSION_CORE = "3.1.3.4";

    private static VeskInvoker? _invoker;

    protected VeskSDKApi()
    {
    }

    /// <summary>The invoker, made on first use.</summary>
    public static VeskInvoker Invoker => _invoker ??= new VeskInvoker(CreateClient());

    /// <summary>Uses <paramref name="client"/> from now on (a new invoker; waiting callbacks are forgotten).</summary>
    public static void UseClient(VeskClient? client) => _invoker = new VeskInvoker(client);

    public static string? invoke(string? apiName) => invoke(apiName, null, null);

    public static string? invoke(string? apiName, VeskParam? param) => invoke(apiName, param, null);

    public static string? invoke(string? apiName, VeskBack? callback) => invoke(apiName, null, callback);

    public static string? invoke(string? apiName, VeskParam? param, VeskBack? callback) => Invoker.invoke(apiName, param, callback);

    public static bool isSupport(string? apiName) => Invoker.isSupport(apiName);

    /// <summary>Registers the receiver with the host: the method <paramref name="callbackFunc"/> wraps, on the object of that name.</summary>
    public static bool setCallbackDefault(Action<string?> callbackFunc, string callbackObjectName) =>
        Invoker.setCallbackDefault(callbackFunc.Method.Name, callbackObjectName);

    public static void onCallbackDefault(string? jsonStr) => Invoker.onCallbackDefault(jsonStr);

    /// <summary>Forgets the invoker (tests start every run from none).</summary>
    internal static void ResetApi() => _invoker = null;

    private static VeskClient CreateClient() => VeskSDKClientAndroid.HasJavaBridge || !typeof(VeskSDKClientAndroid).IsAssignableFrom(typeof(T))
        ? new T()
        : new VeskSDKClientEditor();
}
