/*
 * Checks the SDK's data objects without a host: which texts they accept, how get finds a member,
 * and what text they write. An entity keeps text values and nested objects in two maps, and
 * derived types add properties. A text value hides a property or nested object of the same name
 * until it is removed. The later tests go outward, to result codes, JSON text, conversions and URL
 * queries.
 */
using Fogbell.Game.VeskSdk;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The SDK entities: keyed access across letter case, the look-up order of get, typed reads, the text conversions and the URL-query form.</summary>
public sealed class VeskEntityTests : GameTestBase
{
    [Fact]
    public void KeysIgnoreLetterCaseAndAnAbsentValueRemovesSoGetFallsThrough()
    {
        var result = new VeskResult { code = 7, msg = "from the property" };
        result.put("Note", "kept").put("MSG", "from the map");
        result.putObj("list", new List<int> { 1, 2 }).putObj("note", new VeskParam("""{"x":"y"}"""));

        // Note is in both maps and the text wins; the nested object shows once the text is removed
        // below.
        Assert.Equal("kept", result.get("NOTE"));
        Assert.Equal("from the map", result["msg"]);
        // Assigning null removes the text entry instead of storing a null, so the next read
        // reaches the property.
        result["msg"] = null;
        Assert.Equal("from the property", result.get("msg"));   // the property of exactly that name
        Assert.Equal("7", result.get("CODE"));                   // a property in any case, as text
        result.put("note", null);
        Assert.Equal("""{"x":"y"}""", result.get("note"));       // the nested member as text
        Assert.Equal("[1,2]", result.get("List"));
        Assert.Null(result.get("data"));                          // a property whose value is absent
        Assert.Null(result.get("missing"));
        Assert.Null(result.get(null));
        result.put(null, "x").putObj(null, 1);
        // A null key is dropped without an exception. The text map is empty because both of its
        // entries were removed above, and the other map holds only list and note.
        Assert.Empty(result.getDictionary());
        Assert.Equal(2, result.getDictionaryObj().Count);
    }

    /// <summary>
    /// An empty object is parsed and has no result member, so it gives null. A lone brace and an
    /// array are kept as plain text.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("word", "word")]
    [InlineData("{", "{")]
    [InlineData("[1,2]", "[1,2]")]
    [InlineData("{}", null)]
    [InlineData("""{"_result_":"inner"}""", "inner")]
    public void AParameterKeepsTextThatIsNotAnObjectUnderResult(string? text, string? result) =>
        Assert.Equal(result, new VeskParam(text).getReslut());

    /// <summary>
    /// The base type does not keep other text as the parameter type does: "[1]" and "x" leave the
    /// map empty, while "word" reaches the reader and throws.
    /// </summary>
    [Fact]
    public void TheEntityBaseReadsObjectsOnlyAndRaisesTheReadersFailure()
    {
        Assert.Empty(new VeskEntity("[1]").getDictionary());
        Assert.Empty(new VeskEntity("x").getDictionary());
        Assert.Throws<Engine.Json.JsonParseException>(() => new VeskEntity("word"));
        Assert.Throws<Engine.Json.JsonParseException>(() => new VeskParam("{oops"));
    }

    [Fact]
    public void AResultReadsItsPropertiesAndKeepsTheRestInItsMaps()
    {
        var result = new VeskResult("""{"code":1,"msg":"m","data":{"a":"b"},"_id_":"42_1000001","_keep_":true}""");
        Assert.Equal((1, "m", "b"), (result.code, result.msg, result.data!.get("a")));
        Assert.Equal("42_1000001", result.get(VeskParam.KEY_ID));
        // A JSON true reads as text with a capital T, which the typed read accepts because it
        // ignores letter case.
        Assert.Equal("True", result.get(VeskParam.KEY_KEEP));
    }

    /// <summary>
    /// The false default also picks the type of the read. A null value removes the key, so that row
    /// gets the default.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("1", true)]
    [InlineData("yes", false)]
    [InlineData("0", false)]
    [InlineData(null, false)]
    public void TheTypedReadOfKeepIsABoolean(string? keep, bool expected)
    {
        var param = new VeskParam();
        param.put(VeskParam.KEY_KEEP, keep);
        Assert.Equal(expected, param.get(VeskParam.KEY_KEEP, false));
    }

    [Fact]
    public void TypedReadsParseInTheInvariantCultureAndFallBackToTheDefault()
    {
        // The tests run under a comma-decimal culture.
        Assert.Equal(2.5f, VeskEntity.parseValue("2.5", 0f));
        Assert.Equal(-3, VeskParam.parseValue("-3", 9));
        // "3.5" is not a whole number, so the int read gives the default 9 and does not round.
        Assert.Equal(9, VeskJsonUtil.parseValue("3.5", 9));
        Assert.Equal(9L, VeskEntity.parseValue<long>(null, 9L));
        Assert.Equal(4.25, VeskEntity.parseValue("4.25", 0.0));
        // Read as a TimeSpan, "1" would be one day, so zero shows that the default came back.
        Assert.Equal(TimeSpan.Zero, VeskEntity.parseValue("1", TimeSpan.Zero));
        Assert.Equal("huawei", VeskEntity.parseValue<PlatformInfo?>("""{"veskptagraw":"huawei"}""", null)!.veskptagraw);
    }

    /// <summary>
    /// The codes 2 and 0 have no name here: their tag is the number itself and all three tests are
    /// false, so "not failed" does not mean "succeeded".
    /// </summary>
    [Theory]
    [InlineData(1, "succ", true, false, false)]
    [InlineData(-1, "fail", false, true, false)]
    [InlineData(-2, "cancel", false, false, true)]
    [InlineData(2, "2", false, false, false)]
    [InlineData(0, "0", false, false, false)]
    public void ResultCodesHaveTheirTagsAndTests(int code, string tag, bool succ, bool fail, bool cancel) =>
        Assert.Equal((tag, succ, fail, cancel), (VeskCode.getTag(code), VeskCode.isSucc(code), VeskCode.isFail(code), VeskCode.isCancel(code)));

    [Fact]
    public void TextConversionsCopyAnEntityAndLeaveAbsentValuesOut()
    {
        var source = new VeskResult { code = 1 };
        source.put("extra", "e");
        // The absent msg and data are left out, and toJsonWithNull gives the same text for this
        // entity.
        Assert.Equal("""{"code":1,"extra":"e"}""", source.toJson());
        Assert.Equal(source.toJson(), source.toJsonWithNull());
        Assert.Equal(source.toJson(), source.ToString());

        var copy = new VeskResult();
        copy.put("extra", "old").put("mine", "stays");
        // Members of the source overwrite and the rest stays: extra goes from "old" to "e", while
        // mine is kept. A null source changes nothing and the chain goes on.
        copy.from(source).from(null);
        Assert.Equal("""{"code":1,"extra":"e","mine":"stays"}""", copy.toJson());
        // The plain entity has no numeric code property and holds "1" as text, so its quotes are
        // removed before comparing.
        Assert.Equal(source.toJson(), new VeskEntity(source).toJson().Replace("\"code\":\"1\"", "\"code\":1", StringComparison.Ordinal));
    }

    [Fact]
    public void EntitiesConvertFromAndToText()
    {
        PlatformInfo info = """{"veskgid":"1"}""";
        VeskResult result = "bare";
        VeskEntity entity = """{"a":"b"}""";
        Assert.Equal(("1", "bare", "b"), (info.veskgid, result.getReslut(), entity.get("a")));
        Assert.Equal("""{"veskgid":"1"}""", (string?)info);
        // A null entity converts to a null text and does not throw.
        Assert.Null((string?)(VeskEntity?)null);
    }

    /// <summary>
    /// The joiner is '&amp;' when the address already has a query and '?' otherwise.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a", "https://example.org/a", '?')]
    [InlineData("https://example.org/a?x=1", "https://example.org/a?x=1", '&')]
    [InlineData(null, "null", '?')]     // an absent address is written as the word "null"
    public void FillUrlAppendsTheEscapedQuery(string? url, string start, char joiner)
    {
        var result = new VeskResult { code = 1, msg = "a b&c" };
        // These members hold the characters that would split the query if left bare: '=' in a key,
        // and a space and '&' in msg.
        result.put("k=", "雾").put("", "dropped");
        string filled = result.FillUrl(url);

        Assert.StartsWith(start + joiner, filled, StringComparison.Ordinal);
        // The extra 1 skips the joiner.
        string query = filled[(start.Length + 1)..];
        // Every pair is escaped whole (no bare space, '&' or '=' inside a key or a value, no '+' for a space),
        // reads back as the member it came from, in order, and a member with no key is left out.
        Assert.DoesNotContain(' ', query);
        Assert.DoesNotContain('+', query);
        string[][] pairs = [.. query.Split('&').Select(p => p.Split('='))];
        // Two parts for each pair means the key's own '=' was escaped: "k=" has to arrive as
        // "k%3D".
        Assert.All(pairs, p => Assert.Equal(2, p.Length));
        Assert.Equal([("code", "1"), ("msg", "a b&c"), ("k=", "雾")],
            pairs.Select(p => (Uri.UnescapeDataString(p[0]), Uri.UnescapeDataString(p[1]))));
        Assert.Equal(query, result.ToUrlQuery());
        Assert.Equal(string.Empty, VeskUrlImpl.ToUrlQuery(null));
    }
}
