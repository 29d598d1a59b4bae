/*
 * Pins down how the SDK's JSON tree parses, reads and writes. Text goes through LiteJson.Parse
 * into nodes, whose values are read or written back with ToString. Other tests build trees by hand
 * from LiteObject, LiteArray and the raw node, which is written as it stands.
 */
using Fogbell.Engine.Json;
using Fogbell.Game.VeskSdk;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The small JSON tree of the SDK glue: order, replacement, the text and number values of each node, compact writing and the raw node.</summary>
public sealed class SdkJsonTreeTests : GameTestBase
{
    /// <summary>
    /// A repeated key keeps its first place and takes its last value, so b, a, b gives b as 3
    /// before a. The 20-digit number comes back as 1.2345678901234567E+19, so parsed numbers pass
    /// through a double and lose further digits.
    /// </summary>
    [Theory]
    [InlineData("""{"b":1,"a":2,"c":3}""", """{"b":1,"a":2,"c":3}""")]
    [InlineData("""{"b":1,"a":2,"b":3}""", """{"b":3,"a":2}""")]
    [InlineData("""{ "k" : [ 1 , "x" , true , null , {} , [] ] }""", """{"k":[1,"x",true,null,{},[]]}""")]
    [InlineData("""{"s":"line\nbreak \"q\" \\ \u0001 雾"}""", """{"s":"line\nbreak \"q\" \\ \u0001 雾"}""")]
    [InlineData("""{"n":2.50,"e":1e2,"big":12345678901234567890,"neg":-0.001}""", """{"n":2.5,"e":100,"big":1.2345678901234567E+19,"neg":-0.001}""")]
    public void ObjectsKeepInsertionOrderReplaceInPlaceAndWriteCompactly(string text, string written) =>
        Assert.Equal(written, LiteJson.Parse(text).ToString());

    /// <summary>
    /// Text that does not give a finite number reads as 0, and a bare 1e400 even has the text "0".
    /// A text is true for "true" in any case or for "1", but "2.9" is false, while the bare number
    /// -2.5 is true.
    /// </summary>
    public static TheoryData<string, string, double, bool> Values => new()
    {
        // node, text value, numeric value, boolean value
        { "\"abc\"", "abc", 0, false },
        { "\"2.9\"", "2.9", 2.9, false },
        { "\"TRUE\"", "TRUE", 0, true },
        { "\"1\"", "1", 1, true },
        { "\"NaN\"", "NaN", 0, false },
        { "\"-Infinity\"", "-Infinity", 0, false },
        { "\"1e400\"", "1e400", 0, false },
        { "7", "7", 7, true },
        { "0", "0", 0, false },
        { "1e400", "0", 0, false },
        { "-2.5", "-2.5", -2.5, true },
        { "true", "True", 1, true },
        { "false", "False", 0, false },
        { "null", "", 0, false },
        { "{\"a\":1}", "", 0, false },
        { "[1]", "", 0, false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EachNodeHasItsTextNumericAndBooleanValue(string json, string text, double number, bool flag)
    {
        LiteNode node = LiteJson.Parse(json);
        Assert.Equal((text, number, flag), (node.Value, node.AsDouble, node.AsBool));
    }

    [Fact]
    public void NumbersAreWrittenInTheInvariantCultureWhateverTheLocale()
    {
        // The tests run under a comma-decimal culture.
        var obj = new LiteObject().Add("f", 0.25).Add("l", 9007199254740993L);
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so the exact digits show that
        // a long is not turned into a double on the way.
        Assert.Equal("""{"f":0.25,"l":9007199254740993}""", obj.ToString());
        Assert.Equal("0.25", obj["f"]!.Value);
    }

    [Fact]
    public void TheRawNodeWritesItsValueUnquotedAndReportsAnObject()
    {
        // The raw node takes an entity, a text or a number. Inner quotes are not escaped either,
        // so the finished array is not valid JSON and could not be parsed again.
        var raw = new JSONObjectAll(new VeskParam("""{"a":"b"}"""));
        var array = new LiteArray().Add(raw).Add(new JSONObjectAll("plain \"text\"")).Add(new JSONObjectAll(2.5));
        Assert.True(raw.IsObject);
        Assert.Equal("""{"a":"b"}""", raw.Value);
        Assert.Equal("""[{"a":"b"},plain "text",2.5]""", array.ToString());
    }

    /// <summary>
    /// Covers an object left open, a missing value, text after the end and markup. Trailing text is
    /// an error and is not ignored.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\":1} x")]
    [InlineData("<html>")]
    public void MalformedTextIsAParseError(string text) => Assert.Throws<JsonParseException>(() => LiteJson.Parse(text));
}
