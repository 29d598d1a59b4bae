using System.Globalization;
using System.Reflection;

namespace Fogbell.Game.VeskSdk;

/// <summary>
/// Registers the callbacks of SDK calls under generated ids (written into the parameter as "_id_"),
/// passes the calls to the client, and routes each result the host sends back to the callback of its
/// id. A callback stays registered while its results carry "_keep_" true, or until a new call of the
/// same api replaces it. Main thread only: the registry has no lock.
/// </summary>
public sealed class VeskInvoker
{
    /// <summary>Hears every call (api name and parameter) before it is checked.</summary>
    public static Action<string?, VeskParam?>? ObserveOnInvoke;

    /// <summary>Hears every routed result: api (from "_api_"), code, msg and data text.</summary>
    public static Action<string?, int, string?, string?>? ObserveOnCallback;

    private readonly VeskClient? _client;
    private readonly Dictionary<string, InvokeItem> _backs = new(StringComparer.Ordinal);
    private readonly Random _random = new();

    public VeskInvoker(VeskClient? client)
    {
        _client = client;
        MethodInfo? setInvoker = client?.GetType().GetMethod("setInvoker", BindingFlags.Public | BindingFlags.Instance, [typeof(VeskInvoker)]);
        setInvoker?.Invoke(client, [this]);
    }

    /// <summary>The client the calls go to.</summary>
    public VeskClient? Client => _client;

    /// <summary>Callbacks waiting for a result.</summary>
    public int PendingCount => _backs.Count;

    public bool isSupport(string? apiName) => !string.IsNullOrEmpty(apiName) && _client != null && _client.isSupport(apiName);

    public string? invoke(string? apiName, VeskParam? param, VeskBack? callback)
    {
        ObserveOnInvoke?.Invoke(apiName, param);
        if (string.IsNullOrEmpty(apiName))
        {
            return null;
        }
        param ??= new VeskParam();
        if (callback != null)
        {
            if (apiName.ToLowerInvariant().StartsWith("setcallback", StringComparison.Ordinal) || param.get(VeskParam.KEY_KEEP, false))
            {
                foreach (string id in _backs.Keys.ToArray())
                {
                    if (string.Equals(_backs[id].ApiName, apiName, StringComparison.OrdinalIgnoreCase))
                    {
                        RemoveBack(id);
                    }
                }
            }
            string newId = CreateCallbackId();
            _backs[newId] = new InvokeItem(apiName, callback);
            param.put(VeskParam.KEY_ID, newId);
        }
        return _client?.invoke(apiName, param.toJson());
    }

    public bool setCallbackDefault(string? callbackFuncName, string? callbackObjectName) =>
        !string.IsNullOrEmpty(callbackFuncName) && !string.IsNullOrEmpty(callbackObjectName) && _client != null
        && _client.setCallbackDefault(callbackFuncName, callbackObjectName);

    /// <summary>A result from the host: routed by its "_id_" to the waiting callback; anything else is dropped.</summary>
    /// <exception cref="Engine.Json.JsonParseException">The text begins with "{" but is not JSON.</exception>
    public void onCallbackDefault(string? jsonStr)
    {
        if (string.IsNullOrEmpty(jsonStr))
        {
            return;
        }
        var result = new VeskResult(jsonStr);
        string? id = result.get(VeskParam.KEY_ID);
        if (id == null)
        {
            return;
        }
        VeskBack? callback = _backs.TryGetValue(id, out InvokeItem? item) ? item.Callback : null;
        if (!string.Equals(result.get(VeskParam.KEY_KEEP), "true", StringComparison.OrdinalIgnoreCase))
        {
            RemoveBack(id);
        }
        if (callback == null)
        {
            return;
        }
        string? data = result.data?.toJson();
        ObserveOnCallback?.Invoke(result.get(VeskParam.KEY_API), result.code, result.msg, data);
        callback(result.code, result.msg, data);
    }

    private void RemoveBack(string id) => _backs.Remove(id);

    private string CreateCallbackId() =>
        DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture) + "_" + _random.Next(1000000, 2000000).ToString(CultureInfo.InvariantCulture);

    /// <summary>A waiting callback and the api it answers.</summary>
    public sealed record InvokeItem(string ApiName, VeskBack Callback);
}
