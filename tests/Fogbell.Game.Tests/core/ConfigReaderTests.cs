/*
 * Pins down how typed reads of parsed JSON rows behave: conversions that succeed, defaults for
 * absent or null fields, and the error for a field of the wrong kind. Each test parses a small
 * object literal, calls the getters on it and checks the result. The log checks rely on the Log
 * inherited from the base class, compared as a whole, so extra lines fail them.
 */
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

public class ConfigReaderTests : GameTestBase
{
    /// <summary>
    /// The cast throws unless the JSON's top level is an object.
    /// </summary>
    private static ConfigObject Row(string json) => (ConfigObject)ConfigJson.Parse(json);

    /// <summary>
    /// The value passes through a float before the cut toward zero: 16777217 (2^24 + 1) has no
    /// exact float and becomes 16777216, while -3.7 gives -3, not -4. Null and a missing field both
    /// give the default 99.
    /// </summary>
    [Theory]
    [InlineData("""{"n":16777217}""", 16777216)]
    [InlineData("""{"n":-3.7}""", -3)]
    [InlineData("""{"n":"12"}""", 12)]
    [InlineData("""{"n":null}""", 99)]
    [InlineData("""{"n":true}""", 1)]
    [InlineData("""{}""", 99)]
    [InlineData("""{"n":2147483520}""", 2147483520)]     // the largest float below 2^31
    [InlineData("""{"n":-2147483648}""", int.MinValue)]
    public void GetIntTruncatesTheSinglePrecisionValue(string json, int expected) =>
        Assert.Equal(expected, Row(json).GetInt("n", 99));

    public static TheoryData<string, string, string> WrongKinds => new()
    {
        // reader, field value, what the message says it holds
        { "int", "\"zero\"", "the text \"zero\"" },
        { "int", "[1]", "an array" },
        { "float", "{\"v\":1}", "an object" },
        { "bool", "\"maybe\"", "the text \"maybe\"" },
        { "bool", "[]", "an array" },
        { "string", "{\"n\":2}", "an object" },
        { "string", "[\"a\"]", "an array" },
        { "array", "5", "the number 5" },
        { "array", "\"a%b\"", "the text \"a%b\"" },
        { "array", "true", "the value true" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void AFieldOfTheWrongKindFailsNamingTheFieldAndWhatItHolds(string reader, string value, string held)
    {
        // With two dollar signs, single braces stay literal, so the value [1] yields {"f":[1]};
        // text values must therefore carry their own quotes.
        ConfigObject row = Row($$"""{"f":{{value}}}""");
        // The lambdas delay the read until Assert.Throws runs it. The last arm takes "array" and
        // also any unlisted reader name.
        Action read = reader switch
        {
            "int" => () => row.GetInt("f", 0),
            "float" => () => row.GetFloat("f", 0f),
            "bool" => () => row.GetBool("f", false),
            "string" => () => row.GetString("f", ""),
            _ => () => row.GetArray("f"),
        };
        var error = Assert.Throws<FormatException>(read);
        Assert.StartsWith($"the field \"f\" holds {held}, not ", error.Message);
    }

    [Fact]
    public void ConversionsThatTheTablesUseStillRead()
    {
        // The flag defaults below are the opposite of the expected results, so falling back to a
        // default would fail.
        ConfigObject row = Row("""{"n":7,"b":true,"t":"2.5","one":"1","flag":0}""");
        Assert.Equal(("7", "true"), (row.GetString("n", ""), row.GetString("b", "")));
        Assert.Equal((2.5f, 2), (row.GetFloat("t", 0f), row.GetInt("t", 0)));
        Assert.Equal((true, false), (row.GetBool("one", false), row.GetBool("flag", true)));
    }

    [Fact]
    public void AbsentFieldsGiveDefaultsAndOneLogLineEach()
    {
        ConfigObject row = Row("""{"nul":null}""");
        Assert.Equal("d", row.GetString("s", "d"));
        Assert.Equal(1.5f, row.GetFloat("f", 1.5f));
        Assert.True(row.GetBool("b", true));
        Assert.Empty(row.GetArray("a"));
        Assert.Equal(new[] { "I not the key: s", "I not the key: f", "I not the key: b", "I not the key: a" }, Log);

        // Present but null: the default, without the log line; GetStringOrNull tells null apart.
        Assert.Equal("d", row.GetString("nul", "d"));
        Assert.Null(row.GetStringOrNull("nul", "d"));
        Assert.Equal("d", row.GetStringOrNull("other", "d"));
        // Only "other" added a line to the earlier four; neither read of "nul" logged.
        Assert.Equal(5, Log.Count);
    }

    [Fact]
    public void GetArrayOfAnObjectGivesItsValuesAndReplacesItWithAnArray()
    {
        ConfigObject row = Row("""{"a":{"x":1,"y":"two","z":[3]},"b":2}""");
        List<ConfigNode> first = row.GetArray("a");
        Assert.Equal(new[] { "1", "\"two\"", "[3]" }, first.Select(n => n.ToString()));
        Assert.IsType<ConfigArray>(row["a"]);
        // The second call meets the array stored by the first; the keys x, y and z are gone.
        Assert.Equal(first, row.GetArray("a"));
        Assert.Equal("""{"a":[1,"two",[3]],"b":2}""", row.ToString());
    }

    /// <summary>
    /// Both literals hold two backslashes, so a getter that decoded the escape would return one and
    /// fail.
    /// </summary>
    [Fact]
    public void GetStringKeepsEscapesAsStored() =>
        Assert.Equal(@"a\\nb", Row("""{"s":"a\\nb"}""").GetString("s", ""));
}
