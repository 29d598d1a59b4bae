/*
 * Checks both directions of VeskInvoker: the JSON it hands to a client, and which callback gets a
 * result text that comes back. The routing tests send a call to the recording host, read with IdOf
 * the id written into it, feed a result with that id to onCallbackDefault and compare what the
 * callbacks left in heard. The last tests put the Android client and the static VeskSDK facade in
 * front of the same rules. xUnit builds a new object for each test, so waiting callbacks and heard
 * lines do not carry over.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game.VeskSdk;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The SDK bridge on the game's side: ids, the callback registry and its keep rules, the facade's receiver, the Android client without Java.</summary>
public sealed class VeskInvokerTests : GameTestBase
{
    private readonly RecordingVeskClient host = new();
    private readonly VeskInvoker invoker;
    private readonly List<string> heard = [];

    public VeskInvokerTests() => invoker = new VeskInvoker(host);

    /// <summary>
    /// A null or empty msg or data leaves nothing between the spaces, so code 3 alone is heard as
    /// "second 3" with two spaces after it; the expected strings rely on that.
    /// </summary>
    private VeskBack Named(string name) => (code, msg, data) => heard.Add($"{name} {code} {msg} {data}");

    [Fact]
    public void ACallWithACallbackSendsItsIdLastAndOneWithoutSendsNone()
    {
        var param = new VeskParam();
        param.put("b", "2").putObj("nested", new VeskParam("""{"x":"y"}"""));
        invoker.invoke("withBack", param, Named("a"));
        invoker.invoke("withoutBack", new VeskParam("""{"b":"2"}"""), null);
        invoker.invoke("noParam", null, null);

        string id = host.IdOf("withBack");
        // Digits, an underscore, then a seven-digit number that begins with 1, such as 5_1000001.
        Assert.Matches("^[0-9]+_1[0-9]{6}$", id);
        // The id is written after the plain string values but ahead of the nested objects,
        // although "nested" was put before the call was made.
        Assert.Equal($$$"""{"b":"2","_id_":"{{{id}}}","nested":{"x":"y"}}""", host.Calls[0].json);
        Assert.Equal("""{"b":"2"}""", host.Calls[1].json);
        Assert.Equal("{}", host.Calls[2].json);
        Assert.Equal(1, invoker.PendingCount);
    }

    /// <summary>
    /// The first value is raw JSON, so its quotes count: the word true keeps the callback as a
    /// string in either case or as a literal, while the string "1" does not.
    /// </summary>
    public static TheoryData<string?, bool, int> KeepCases => new()
    {
        // "_keep_" of the result, whether the callback stays, how many results reach it (of two)
        { null, false, 1 },
        { "\"true\"", true, 2 },
        { "\"TRUE\"", true, 2 },
        { "true", true, 2 },
        { "\"1\"", false, 1 },
        { "\"false\"", false, 1 },
    };

    [Theory]
    [MemberData(nameof(KeepCases))]
    public void AResultReachesItsCallbackAndKeepDecidesWhetherItStays(string? keep, bool stays, int reached)
    {
        invoker.invoke("once", new VeskParam(), Named("cb"));
        string id = host.IdOf("once");
        string result = $$"""{"code":1,"msg":"m","_id_":"{{id}}"{{(keep == null ? "" : ",\"_keep_\":" + keep)}}}""";
        // The same result goes in twice because only the second one shows whether the first took
        // the callback out: heard has 1 line if it did and 2 if it stayed.
        invoker.onCallbackDefault(result);
        invoker.onCallbackDefault(result);
        Assert.Equal(reached, heard.Count);
        Assert.Equal(stays ? 1 : 0, invoker.PendingCount);
    }

    [Fact]
    public void ANewSetCallbackCallOrAKeptParameterReplacesTheWaitingCallbackOfThatApi()
    {
        invoker.invoke("setCallbackLoginState", new VeskParam(), Named("first"));
        string first = host.IdOf("setCallbackLoginState");
        // The other spelling still replaces the first callback, so the api name is matched without
        // regard to case.
        invoker.invoke("SETCALLBACKLOGINSTATE", new VeskParam(), Named("second"));
        string second = host.IdOf("SETCALLBACKLOGINSTATE");
        invoker.invoke("other", new VeskParam(), Named("other"));
        var keep = new VeskParam();
        // On a call's parameter "1" is enough to replace the waiting callback, unlike "_keep_" in
        // a result, where "1" counts as no.
        keep.put(VeskParam.KEY_KEEP, "1");
        invoker.invoke("other", keep, Named("other again"));
        // Four calls leave two callbacks, "second" and "other again"; without the replacing there
        // would be four.
        Assert.Equal(2, invoker.PendingCount);

        invoker.onCallbackDefault($$"""{"code":1,"_id_":"{{first}}"}""");
        invoker.onCallbackDefault($$"""{"code":3,"_id_":"{{second}}","_keep_":"true"}""");
        Assert.Equal(["second 3  "], heard);
    }

    /// <summary>
    /// Data that is a plain string is wrapped under "_result_", and an object is written again with
    /// its values as strings, so 2 becomes "2". A code may be a number or a numeric string. Text
    /// with an unknown id, no id or no JSON reaches no callback and must not throw.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1,"data":"abc","_id_":"ID"}""", "cb 1  {\"_result_\":\"abc\"}")]
    [InlineData("""{"code":"5","msg":"m","data":{"uid":"u","n":2},"_id_":"ID"}""", "cb 5 m {\"uid\":\"u\",\"n\":\"2\"}")]
    [InlineData("""{"code":1,"_id_":"unknown"}""", null)]
    [InlineData("""{"code":1}""", null)]
    [InlineData("""plain text""", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void ResultsAreRoutedByIdWithTheirDataWrittenAgain(string? text, string? reached)
    {
        var observed = new List<string?>();
        VeskInvoker.ObserveOnCallback = (api, code, msg, data) => observed.Add(api);
        invoker.invoke("api", new VeskParam(), Named("cb"));
        // The rows cannot know the id, which exists only after invoke, so "ID" is swapped for it
        // here; rows without that mark, and null, pass unchanged.
        invoker.onCallbackDefault(text?.Replace("\"ID\"", "\"" + host.IdOf("api") + "\"", StringComparison.Ordinal));
        Assert.Equal(reached == null ? [] : [reached], heard);
        Assert.Equal(reached == null ? 0 : 1, observed.Count);
    }

    [Fact]
    public void AnEmptyApiNameIsObservedButNotSent()
    {
        var observed = new List<string?>();
        VeskInvoker.ObserveOnInvoke = (api, _) => observed.Add(api);
        Assert.Null(invoker.invoke("", new VeskParam(), Named("cb")));
        Assert.Null(invoker.invoke(null, null, null));
        // The observer runs before the name is checked, so it sees both the empty and the null
        // name although neither call gets to the host or leaves its callback waiting.
        Assert.Equal(["", null], observed);
        Assert.Empty(host.Calls);
        Assert.Equal(0, invoker.PendingCount);
        Assert.False(invoker.isSupport(""));
        Assert.False(invoker.setCallbackDefault("f", ""));
    }

    [Fact]
    public void WithoutAJavaClassTheAndroidClientAnswersNothingAndSaysSoOnce()
    {
        var android = new VeskSDK.VeskSDKClient();
        var bridge = new VeskInvoker(android);
        Assert.False(bridge.isSupport("login"));
        Assert.Null(bridge.invoke("login", null, Named("cb")));
        Assert.False(bridge.setCallbackDefault("OnCallbackVesk", VeskSDK.ReceiverName));
        // Three calls fail for want of the class, yet Single demands one such line: the failure is
        // reported the first time and not repeated.
        string line = Assert.Single(Log, l => l.StartsWith("E vesksdk-h3d: ", StringComparison.Ordinal));
        Assert.StartsWith("E vesksdk-h3d: H3D加载维斯克Android报错，找不到类 com.tarn.vesksdk.host.sdk.VeskSDKHost\n", line, StringComparison.Ordinal);
    }

    [Fact]
    public void JavaFailuresAreLoggedAndAnsweredAsNothing()
    {
        VeskSDKClientAndroid.JavaClasses = _ => new ThrowingJavaClass();
        try
        {
            var bridge = new VeskInvoker(new VeskSDK.VeskSDKClient());
            Assert.Null(bridge.invoke("login", new VeskParam(), null));
            Assert.False(bridge.isSupport("login"));
            Assert.False(bridge.setCallbackDefault("f", "o"));
        }
        finally
        {
            // The hook is static and would outlast this test, so it is cleared even when an
            // assertion fails.
            VeskSDKClientAndroid.JavaClasses = null;
        }
        // The fourth word of a log line names the call that failed. Comparing the whole log also
        // proves that each failure writes one line and nothing else is logged.
        Assert.Equal(["invoke(login,...)", "isSupport(login)", "setCallbackDefault"],
            Log.Select(l => l.Split(' ')[3]));
    }

    private sealed class ThrowingJavaClass : IJavaClass
    {
        public T CallStatic<T>(string methodName, params object?[] args) => throw new InvalidOperationException("java failed");
    }

    [Fact]
    public void TheFacadeMakesItsReceiverOnceAndTheHostsMessagesReachTheCallback()
    {
        var world = new HeadlessHost();
        VeskSDK.UseClient(host);
        VeskSDK.Attach(world.World);
        VeskSDK.invoke("first");                       // the shorter forms make no receiver
        Assert.Null(VeskSDK.VeskCallbackHolder.Instance);
        VeskSDK.invoke("api", new VeskParam(), Named("cb"));
        VeskSDK.invoke("api2", null, null);
        VeskSDK.invoke("api3", new VeskParam(), Named("cb3"));

        // Three calls in the long form register the receiver with the host once; the first of them
        // creates it and the other two find it there.
        Assert.Equal([("OnCallbackVesk", VeskSDK.ReceiverName)], host.Receivers);
        Assert.Single(world.World.RootObjects, o => o.Name == VeskSDK.ReceiverName);
        Assert.True(world.World.FindActive(VeskSDK.ReceiverName)!.Persistent);

        MainThreadMessages messages = MainThreadMessages.Of(world.World);
        messages.Send(VeskSDK.ReceiverName, "OnCallbackVesk", $$"""{"code":1,"msg":"ok","_id_":"{{host.IdOf("api")}}"}""");
        messages.Send(VeskSDK.ReceiverName, "OnCallbackVesk", "{broken");
        // Send only queues a message. Delivery comes with the next step of the world, so callbacks
        // run inside the game's frame and not inside Send.
        Assert.Empty(heard);
        world.Step(1);
        Assert.Equal(["cb 1 ok "], heard);
        Assert.Contains("E vesksdk-h3d: a result of the host is not JSON; dropped", Log);
        // The log tells that a result was dropped but must not repeat its text.
        Assert.DoesNotContain(Log, l => l.Contains("broken", StringComparison.Ordinal));
    }
}
