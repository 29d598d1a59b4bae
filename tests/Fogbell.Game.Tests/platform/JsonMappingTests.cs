/*
 * Pins down how VeskEntity types turn JSON into properties and back into JSON or a URL query.
 * Reading matches members to declared properties first, and what no property takes goes to a text
 * map or an object map according to its kind. Writing puts the properties first, then the text
 * map, then the object map, and the round-trip tests rely on that order. KeyedRecord is a private
 * entity whose property table exercises the key attributes and two less usual property types.
 */
using System.Collections;
using Fogbell.Game.VeskSdk;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The mapping between SDK entities and JSON: how members are read into properties and maps, and how entities are written back.</summary>
public sealed class JsonMappingTests : GameTestBase
{
    /// <summary>
    /// Fractions are cut towards zero, so -2.9 gives -2 and not -3. A number beyond the int range
    /// stops at int.MaxValue, and text that is no number gives 0, as null does.
    /// </summary>
    public static TheoryData<string, int> Codes => new()
    {
        { """{"CODE":"2"}""", 2 },
        { """{"code":"abc"}""", 0 },
        { """{"code":2.9}""", 2 },
        { """{"code":-2.9}""", -2 },
        { """{"Code":true}""", 1 },
        { """{"code":1e12}""", int.MaxValue },
        { """{"code":null}""", 0 },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void ACodeIsMatchedInAnyCaseAndReadAsATruncatedNumber(string json, int code) => Assert.Equal(code, new VeskResult(json).code);

    [Theory]
    [InlineData("""{"data":"{\"a\":\"b\"}"}""", "b", null)]
    [InlineData("""{"data":"p"}""", null, "p")]
    [InlineData("""{"data":{"a":"b"}}""", "b", null)]
    public void DataIsReadFromAnObjectOrFromTextHoldingOne(string json, string? a, string? result)
    {
        // Text that holds an object is parsed a second time, so its members are reachable with
        // get. Plain text such as "p" has no members and comes back from getReslut instead.
        VeskParam data = new VeskResult(json).data!;
        Assert.Equal((a, result), (data.get("a"), data.getReslut()));
    }

    /// <summary>
    /// The first element decides the type of the whole list. [1,2.5] becomes a list of int and 2.5
    /// is cut to 2, while [2.5,1] stays a list of double. In a list of entities, a bare "x" is
    /// wrapped in an entity that holds its JSON text, quotes included, under _result_.
    /// </summary>
    public static TheoryData<string, string, object?> Leftovers => new()
    {
        // member, the map it lands in ("str" or "obj"), the value kept
        { """{"k":null}""", "none", null },
        { """{"k":[]}""", "none", null },
        { """{"k":"text"}""", "str", "text" },
        { """{"k":5}""", "str", "5" },
        { """{"k":0.5}""", "str", "0.5" },
        { """{"k":true}""", "str", "True" },
        { """{"k":[1,2.5]}""", "obj", new List<int> { 1, 2 } },
        { """{"k":[2.5,1]}""", "obj", new List<double> { 2.5, 1 } },
        { """{"k":["a",1,true]}""", "obj", new List<string> { "a", "1", "True" } },
        { """{"k":[false,1,"true"]}""", "obj", new List<bool> { false, true, true } },
        { """{"k":[true,"1","0","TRUE","yes"]}""", "obj", new List<bool> { true, true, false, true, false } },
        { """{"k":{"a":1}}""", "obj", """{"a":"1"}""" },
        { """{"k":[{"a":1},"x"]}""", "obj", "[{\"a\":\"1\"},{\"_result_\":\"\\\"x\\\"\"}]" },
    };

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    public void ABooleanReadsTrueForOneOrTrueInAnyCase(string text, bool expected)
    {
        // The default passed in is the opposite of the expected value, so falling back to it would
        // fail. For "yes" the default is true and the answer still has to be false, which means
        // unknown text reads as false.
        Assert.Equal(expected, VeskEntity.parseValue(text, !expected));
        Assert.Equal(expected, new VeskResult($$"""{"_keep_":"{{text}}"}""").get("_keep_", false));
    }

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void MembersNoPropertyTakesLandInTheMapsByKind(string json, string map, object? kept)
    {
        var result = new VeskResult(json);
        switch (map)
        {
            case "none":
                Assert.Empty(result.getDictionary());
                Assert.Empty(result.getDictionaryObj());
                break;
            case "str":
                // The member was read as "k", so finding it under "K" shows that the map ignores
                // case.
                Assert.Equal(kept, result.getDictionary()["K"]);
                break;
            default:
                object value = result.getObj("k")!;
                if (kept is string text)
                {
                    // Rows with a text value hold entities or lists of them, and these are
                    // compared through their written JSON.
                    Assert.Equal(text, value is IList list ? VeskEntity.listToString(list) : value.ToString());
                }
                else
                {
                    Assert.Equal(kept, value);
                }
                break;
        }
    }

    [Fact]
    public void AnArrayOfArraysRemovesAnEarlierValueOfItsKey()
    {
        var param = new VeskParam();
        // The old value is put in first, so an empty map at the end shows that the unmappable
        // nested array cleared its key instead of leaving a stale list behind.
        param.putObj("k", new List<int> { 1 });
        param.fromJson("""{"k":[[1]],"other":[]}""");
        Assert.Empty(param.getDictionaryObj());
    }

    [Fact]
    public void AbsentValuesAreLeftOutOrWrittenAsNullOnRequest()
    {
        var result = new VeskResult { code = 1 };
        Assert.Equal("""{"code":1}""", result.toJson());
        // Declared properties without a value are written as null here, whereas toJson leaves them
        // out. A null entity gives an empty object, not the word null.
        Assert.Equal("""{"code":1,"msg":null,"data":null}""", VeskJsonUtil.VeskEntityToJsonString(result));
        Assert.Equal("""{"code":1}""", VeskJsonUtil.VeskEntityToJsonStringWithoutNull(result));
        Assert.Equal("{}", VeskJsonUtil.VeskEntityToJsonString(null));
    }

    [Fact]
    public void ATextPropertyReceivingAnObjectHoldsItsCompactJson()
    {
        // The spaces in the input are gone from roleName, so the text is written anew from the
        // parsed node. The number 12 becomes text because roleId is a text property.
        var role = new VeskRole("""{ "roleName" : { "a" : [ 1, 2 ] }, "roleId": 12 }""");
        Assert.Equal(("""{"a":[1,2]}""", "12"), (role.roleName, role.roleId));
    }

    [Fact]
    public void RewrittenCallDataTurnsScalarsToTextAndDropsNullsAndEmptyArrays()
    {
        // The data has no declared property for these members, so they pass through the maps: 5
        // and true come back as "5" and "True", and the nested object is rewritten by the same
        // rules.
        var result = new VeskResult("""{"code":1,"data":{"n":5,"b":true,"z":null,"e":[],"s":"x","o":{"d":0.5}}}""");
        Assert.Equal("""{"n":"5","b":"True","s":"x","o":{"d":"0.5"}}""", result.data!.toJson());
    }

    [Fact]
    public void ListPropertiesReadArraysAndReportOtherNodesAsAFailedSet()
    {
        var place = new TencentLocationData("""{"name":"村口","poiList":[{"name":"井","distance":3},{"NAME":"庙"}]}""");
        Assert.Equal(["井", "庙"], place.poiList!.Select(p => p.name));
        Assert.Equal("3", place.poiList![0].distance);

        // A member of the wrong kind that matches a property does not fall through to the maps.
        // The property stays null, reading goes on to name, and the log line gives the entity and
        // the property but not the received value.
        var notAList = new TencentLocationData("""{"poiList":"none","name":"x"}""");
        Assert.Null(notAList.poiList);
        Assert.Empty(notAList.getDictionary());
        Assert.Contains("I VeskJson SetValue(TencentLocationData.poiList) err: the member is not an array", Log);
        Assert.DoesNotContain(Log, line => line.Contains("none", StringComparison.Ordinal));
    }

    [Fact]
    public void ParseListReadsArraysAndGivesAnEmptyListForAnythingElse()
    {
        // Elements are converted one by one, so 2.7 is cut to 2 and the text "3" is read as 3.
        Assert.Equal([1, 2, 3], VeskEntity.parseList<int>("[1,2.7,\"3\"]"));
        Assert.Equal(["a", "1"], VeskParam.parseList<string>("""["a",1]"""));
        // An element may be an object or a text holding one; both become a VeskUser.
        Assert.Equal(["u1", "u2"], VeskJsonUtil.parseList<VeskUser>("""[{"uid":"u1"},"{\"uid\":\"u2\"}"]""").Select(u => u.uid));
        // Malformed text, null and an element type the mapping does not know give an empty list,
        // not an exception.
        Assert.Empty(VeskEntity.parseList<int>("{oops"));
        Assert.Empty(VeskEntity.parseList<int>(null));
        Assert.Empty(VeskEntity.parseList<TimeSpan>("[1]"));
        Assert.Equal("[]", VeskEntity.listToString(null));
        // Text elements are written without quotes, so the result is not valid JSON when the list
        // holds plain text such as abc.
        Assert.Equal("""[1,2.5,abc,True,{"a":"b"}]""", VeskEntity.listToString(new ArrayList { 1, 2.5, "abc", true, new VeskParam("""{"a":"b"}""") }));
    }

    /// <summary>
    /// Each expected text is already in the written order: declared properties, text members, then
    /// nested members and lists. A new row has to follow that order or the comparison fails, even
    /// if its values survive.
    /// </summary>
    public static TheoryData<string, VeskEntity, string> Forms => new()
    {
        // A call parameter as the game sends it: properties, text members, nested members; "_id_" last of the text.
        { "call", Call(), """{"roleId":"r1","roleName":"角色","roleLevel":"0","note":"a\"b","_id_":"638000000000000000_1234567","extra":{"k":"v"}}""" },
        // A host result with mixed-case keys and leftovers of every kind.
        { "result", new VeskResult(), """{"code":1,"msg":"succ","data":{"uid":"u_001","name":"玩家"},"_id_":"1_1000000","_keep_":"true","_api_":"login","tags":["a","b"],"n":[1,2]}""" },
        { "platform", new PlatformInfo(), """{"veskgid":"1024","veskpid":"1","veskpidraw":"1","veskptag":"vesk","veskptagraw":"huawei","channelVesk":"v","channelSY":"s","extra":"x"}""" },
        { "device", new DeviceInfo(), """{"deviceId":"d","deviceName":"n","osVersion":"14"}""" },
        { "oauth", new OauthInfo(), """{"code":1,"msg":"ok","content":{"uid":"u","name":"n"}}""" },
        { "location", new TencentLocationData(), """{"latitude":"30.1","city":"c","poiList":[{"name":"p","uid":"1"}]}""" },
    };

    /// <summary>
    /// The text members keep the order in which they are put, so "note" is written before "_id_".
    /// The nested parameter comes after both, since it lives in the object map.
    /// </summary>
    private static VeskRole Call()
    {
        var role = new VeskRole { roleId = "r1", roleName = "角色", roleLevel = "0" };
        role.put("note", "a\"b").put("_id_", "638000000000000000_1234567");
        role.putObj("extra", new VeskParam("""{"k":"v"}"""));
        return role;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void EveryMessageFormSurvivesARoundTrip(string form, VeskEntity entity, string json)
    {
        // The call entity arrives filled by Call, so it tests writing on its own; the other
        // entities start empty and are filled from the expected text.
        if (form != "call")
        {
            entity.fromJson(json);
        }
        Assert.Equal(json, entity.toJson());
        // A new instance of the same runtime type is needed, so each type in the table must have a
        // parameterless constructor. Reading into a fresh entity keeps values of the first from
        // hiding a loss.
        VeskEntity again = (VeskEntity)Activator.CreateInstance(entity.GetType())!;
        again.fromJson(entity.toJson());
        Assert.Equal(json, again.toJson());
    }

    [Fact]
    public void PlatformInformationIsReadInAnyCaseAndWrittenInDeclarationOrder()
    {
        // The keys come in a different case and order than the declarations. Known ones are
        // written with the declared name and place, while the leftover EXTRA keeps the spelling it
        // came with.
        var info = new PlatformInfo("""{"EXTRA":"x","VESKPTAGRAW":"huawei","VeskGid":"1024"}""");
        Assert.Equal(("1024", "huawei"), (info.veskgid, info.veskptagraw));
        Assert.Equal("""{"veskgid":"1024","veskptagraw":"huawei","EXTRA":"x"}""", info.toJson());
    }

    /// <summary>
    /// Each property stands for one rule: a has two alternative keys, b differs between reading and
    /// writing, c is ignored both ways, d is read but not written to JSON, e is an enum and f has
    /// an unsupported type.
    /// </summary>
    private sealed class KeyedRecord : VeskParam
    {
        /// <summary>
        /// Extend adds these entries to the base entity's own, and their order sets the order of
        /// the output. In the accessors, the lambda parameter e is the record, so e.e is its enum
        /// property.
        /// </summary>
        private static readonly IReadOnlyList<VeskProperty> Table = Extend(EntityProperties,
            VeskProperty.Of<KeyedRecord, string?>(nameof(a), e => e.a, (e, v) => e.a = v, new JsonKeyAttribute("alpha|first")),
            VeskProperty.Of<KeyedRecord, int>(nameof(b), e => e.b, (e, v) => e.b = v, new JsonKeyInAttribute("beta"), new JsonKeyOutAttribute("B_OUT")),
            VeskProperty.Of<KeyedRecord, string?>(nameof(c), e => e.c, (e, v) => e.c = v, new JsonKeyIgnoreAttribute()),
            VeskProperty.Of<KeyedRecord, string?>(nameof(d), e => e.d, (e, v) => e.d = v, new JsonKeyOutIgnoreAttribute()),
            VeskProperty.Of<KeyedRecord, ConsoleColor>(nameof(e), e => e.e, (e, v) => e.e = v),
            VeskProperty.Of<KeyedRecord, TimeSpan>(nameof(f), e => e.f, (e, v) => e.f = v));

        public override IReadOnlyList<VeskProperty> Properties => Table;

        public string? a { get; set; }

        public int b { get; set; }

        public string? c { get; set; }

        public string? d { get; set; }

        public ConsoleColor e { get; set; }

        public TimeSpan f { get; set; }
    }

    [Fact]
    public void KeyAttributesNameTheReadAndWrittenKeysAndIgnoreAttributesKeepPropertiesOut()
    {
        var record = new KeyedRecord();
        // FIRST matches the second alternative of a in another case, and "red" is matched to the
        // enum name regardless of case.
        record.fromJson("""{"FIRST":"x","beta":3,"c":"ignored","d":"read","e":"red","f":1}""");
        Assert.Equal(("x", 3, null, "read", ConsoleColor.Red), (record.a, record.b, record.c, record.d, record.e));
        Assert.Equal("ignored", record.get("c"));
        // A member whose only matching property has a type the mapping does not know is kept in the maps.
        Assert.Equal("""{"alpha":"x","B_OUT":3,"e":12,"c":"ignored","f":"1"}""", record.toJson());
        // The query follows other rules than the JSON: it uses the whole key "alpha|first",
        // includes d and writes the enum by name. The key f appears twice, once from the untouched
        // property and once from the map that kept the member.
        Assert.Equal("alpha%7Cfirst=x&B_OUT=3&d=read&e=Red&f=00%3A00%3A00&c=ignored&f=1", record.ToUrlQuery());
        Assert.Contains("I VeskJson not surpport type: System.TimeSpan", Log);

        // Numeric text selects the enum by value, and 9 is Blue. An unknown name then gives the
        // zero value, Black, instead of leaving Blue in place.
        record.fromJson("""{"e":"9"}""");
        Assert.Equal(ConsoleColor.Blue, record.e);
        record.fromJson("""{"e":"nothing"}""");
        Assert.Equal(ConsoleColor.Black, record.e);
    }

    [Fact]
    public void ATypeOverrideReadsAPropertyAsAMoreSpecialEntity()
    {
        var result = new VeskResult();
        // The override has to be set before fromJson, which uses it to choose the type it creates
        // for data.
        result.setParseKeyType("data", typeof(VeskUser));
        result.setParseKeyType("msg", typeof(int)); // a type the property cannot hold is not used
        result.fromJson("""{"data":{"uid":"u9"},"msg":"m"}""");
        Assert.Equal("u9", Assert.IsType<VeskUser>(result.data).uid);
        Assert.Equal("m", result.msg);
        // The type was registered as "data", so this lookup shows that the key ignores case.
        Assert.Equal(typeof(VeskUser), result.getParseKeyType("DATA"));
    }
}
