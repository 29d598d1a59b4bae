/*
 * Checks LiteJson, whose string nodes hold decoded text and escape it again when written. Each
 * case parses a text and reads Value, AsDouble, Kind or the indexers, or expects a
 * JsonParseException with a position. Objects are checked for member order and replacement, and a
 * private node subclass shows that arrays write their children through the virtual WriteTo.
 */
using Fogbell.Engine.Json;

namespace Fogbell.Engine.Tests.Json;

public class LiteJsonTests
{
    [Theory]
    [InlineData(@"""a\\nb""", @"a\nb")]
    [InlineData(@"""a\nb""", "a\nb")]
    [InlineData(@"""\u4e2d\/""", "中/")]
    [InlineData(@"""say \""hi\""""", "say \"hi\"")]
    public void StringsAreDecodedAndWrittenEscaped(string json, string text)
    {
        var node = LiteJson.Parse(json);
        Assert.True(node.IsString);
        Assert.Equal(text, node.Value);
        // Compares decoded text, not JSON text, because the writer may choose another escape: \/
        // is read as a plain slash.
        Assert.Equal(text, LiteJson.Parse(node.ToString()).Value);
    }

    /// <summary>
    /// Value keeps the digits of a number as written, so 9007199254740993 (2^53 + 1) survives there
    /// while AsDouble gives the nearest double, ...992. Booleans read as 1 or 0, numeric strings
    /// are converted, and what has no number gives 0 without throwing.
    /// </summary>
    [Theory]
    [InlineData("5", "5", 5.0)]
    [InlineData("2.5", "2.5", 2.5)]
    [InlineData("-7", "-7", -7.0)]
    [InlineData("9007199254740993", "9007199254740993", 9007199254740992.0)]
    [InlineData("true", "True", 1.0)]
    [InlineData("false", "False", 0.0)]
    [InlineData("\"12.5\"", "12.5", 12.5)]
    [InlineData("\"abc\"", "abc", 0.0)]
    [InlineData("{}", "", 0.0)]
    [InlineData("null", "", 0.0)]
    public void TextAndNumericValues(string json, string value, double number)
    {
        var node = LiteJson.Parse(json);
        Assert.Equal(value, node.Value);
        Assert.Equal(number, node.AsDouble);
    }

    [Fact]
    public void ObjectsKeepInsertionOrderAndReplaceInPlace()
    {
        // The name "code" comes twice: the later value wins but keeps the first one's place. Names
        // are case-sensitive, so "CODE" finds nothing.
        var node = LiteJson.Parse(@"{""code"":1,""msg"":""m"",""data"":{""a"":[1,2.5,""x"",null,true]},""code"":2}");
        var obj = Assert.IsType<LiteObject>(node);
        Assert.Equal(new[] { "code", "msg", "data" }, obj.Keys);
        Assert.Equal("2", obj["code"]!.Value);
        Assert.Null(obj["CODE"]);
        Assert.Equal(LiteNodeKind.Null, obj["data"]!["a"]![3]!.Kind);
        Assert.Equal(@"{""code"":2,""msg"":""m"",""data"":{""a"":[1,2.5,""x"",null,true]}}", obj.ToString());
    }

    /// <summary>
    /// A bad escape is reported at its backslash, column 7 in both cases, and a missing value at
    /// the token found in its place.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"\\q\"}", 1, 7)]
    [InlineData("{\"a\":\"\\u12\"}", 1, 7)]
    [InlineData("[true false]", 1, 7)]
    [InlineData("{\n\"a\":\n}", 3, 1)]
    public void MalformedTextFailsWithLineAndColumn(string json, int line, int column)
    {
        var error = Assert.Throws<JsonParseException>(() => LiteJson.Parse(json));
        Assert.Equal((line, column), (error.Line, error.Column));
    }

    [Fact]
    public void SubclassedNodeWritesItsOwnText()
    {
        var array = new LiteArray().Add(new RawNode("{\"x\":1}")).Add(3);
        Assert.Equal("[{\"x\":1},3]", array.ToString());
    }

    /// <summary>
    /// Writes its text unescaped, so the array test fails if the array builds output from Kind or
    /// Value instead of calling WriteTo.
    /// </summary>
    private sealed class RawNode(string raw) : LiteNode
    {
        public override LiteNodeKind Kind => LiteNodeKind.Object;

        public override string Value => raw;

        public override void WriteTo(System.Text.StringBuilder text) => text.Append(raw);
    }
}
