/*
 * Checks ConfigJson by parsing short texts, inspecting the typed nodes and writing them back.
 * Strings keep their raw source text, escapes included, so most cases compare the written form
 * with the input, while numbers are held in single precision. ConfigObject and ConfigArray are
 * also built in code to pin member order and compact output. Malformed text must end in a
 * JsonParseException that carries a position. The tests share no state except the current culture,
 * which one of them changes and restores.
 */
using Fogbell.Engine.Json;

namespace Fogbell.Engine.Tests.Json;

public class ConfigJsonTests
{
    [Theory]
    [InlineData(@"""a\\nb""", @"a\\nb")]        // an escaped backslash stays two characters
    [InlineData(@"""a\nb""", @"a\nb")]          // an escape is not decoded
    [InlineData(@"""say \""hi\""""", @"say \""hi\""")]
    [InlineData(@"""\u4e2d""", @"\u4e2d")]
    [InlineData(@"""中文""", "中文")]
    [InlineData(@"""C:\path""", @"C:\path")]    // a backslash before any character is kept as written
    [InlineData(@"""""", "")]
    public void StringsKeepWhatStandsBetweenTheQuotes(string json, string raw)
    {
        // Parse returns the node for the outermost value, so a bare string is a whole document
        // here. Writing the node must give back the input exactly, which only works if Raw is
        // neither decoded on reading nor escaped again on writing.
        var node = Assert.IsType<ConfigString>(ConfigJson.Parse(json));
        Assert.Equal(raw, node.Raw);
        Assert.Equal(json, ConfigJson.Write(node));
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, which a float cannot hold, so it becomes 16777216. AsInt drops the
    /// fraction toward zero: -2.9 gives -2, where rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData("16777217", 16777216f, 16777216)]
    [InlineData("1170", 1170f, 1170)]
    [InlineData("-2.9", -2.9f, -2)]
    [InlineData("2.9", 2.9f, 2)]
    [InlineData("1e3", 1000f, 1000)]
    [InlineData("0", 0f, 0)]
    public void NumbersAreSinglePrecision(string json, float value, int truncated)
    {
        var node = Assert.IsType<ConfigNumber>(ConfigJson.Parse(json));
        Assert.Equal(value, node.Value);
        Assert.Equal(truncated, node.AsInt);
    }

    [Fact]
    public void NullMemberIsDistinctFromAbsentMember()
    {
        // A member holding null yields a node whose IsNull is true, while a missing name yields a
        // C# null from the indexer. Callers that must tell the two apart can use ContainsKey.
        var obj = Assert.IsType<ConfigObject>(ConfigJson.Parse(@"{""desTerms"":null}"));
        Assert.True(obj.ContainsKey("desTerms"));
        Assert.True(obj["desTerms"]!.IsNull);
        Assert.False(obj.ContainsKey("other"));
        Assert.Null(obj["other"]);
        Assert.Equal(@"{""desTerms"":null}", obj.ToString());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANumberWithNoJsonFormIsWrittenAsZeroSoTheTextStaysReadable(float value)
    {
        string text = new ConfigObject().Add("money", value).ToString();
        Assert.Equal(@"{""money"":0}", text);
        Assert.Equal(text, ConfigJson.Parse(text).ToString());
    }

    [Fact]
    public void WrittenObjectKeepsMemberOrderAndIsCompact()
    {
        var obj = new ConfigObject()
            .Add("zeta", 1)
            .Add("alpha", "x")
            .Add("mid", new ConfigArray { true, false, new ConfigNull() })
            .Add("nested", new ConfigObject().Add("b", 2.5f).Add("a", -1));
        obj["zeta"] = 7; // replacing keeps the place
        const string expected = @"{""zeta"":7,""alpha"":""x"",""mid"":[true,false,null],""nested"":{""b"":2.5,""a"":-1}}";
        Assert.Equal(expected, obj.ToString());
        // The same content with loose whitespace must parse and write back to the compact form, so
        // spacing is not kept although string text is.
        Assert.Equal(expected, ConfigJson.Parse(" {\n \"zeta\" : 7 , \"alpha\":\"x\",\"mid\":[ true,false ,null],\"nested\":{\"b\":2.5,\"a\":-1}}\n").ToString());
    }

    /// <summary>
    /// Lines and columns count from 1. Text that stops early is reported one past its end, as
    /// "[1,2" is at column 5, but a string still open at the end is reported at its opening quote.
    /// A raw line break inside a string is reported at the break, column 13. In "[01]" the number
    /// ends after the 0, so the 1 at column 3 is the unexpected character.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,}", 1, 8)]
    [InlineData("[1,2", 1, 5)]
    [InlineData("{\n  \"a\": tru\n}", 2, 8)]
    [InlineData("{\n  \"a\": \"open\n}", 2, 13)]
    [InlineData("[1]\n x", 2, 2)]
    [InlineData("", 1, 1)]
    [InlineData("{\"a\" 1}", 1, 6)]
    [InlineData("[01]", 1, 3)]
    [InlineData("\"abc", 1, 1)]
    public void MalformedTextFailsWithLineAndColumn(string json, int line, int column)
    {
        var error = Assert.Throws<JsonParseException>(() => ConfigJson.Parse(json));
        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.Contains($"line {line}, column {column}", error.Message);
    }

    [Fact]
    public void DeepNestingFailsInsteadOfOverflowingTheStack()
    {
        // A stack overflow would end the test process and could not be caught, so the parser has
        // to give up at some depth with an ordinary exception, even though these brackets balance.
        string json = new string('[', 100_000) + new string(']', 100_000);
        Assert.Throws<JsonParseException>(() => ConfigJson.Parse(json));
    }

    [Theory]
    [InlineData("He said \"go\"", "\"He said \\\"go\\\"\"")]
    [InlineData("two\nlines", "\"two\\nlines\"")]
    [InlineData("ends with \\", "\"ends with \\\\\"")]
    public void TextMadeInCodeIsWrittenAsValidJson(string text, string json)
    {
        // The constructor takes plain text and has to escape it, unlike Parse, which keeps the
        // escapes it reads.
        string written = new ConfigString(text).ToString();
        Assert.Equal(json, written);
        // Reading it back is stable: a second write gives the same text.
        Assert.Equal(written, ConfigJson.Parse(written).ToString());
    }

    [Fact]
    public void NumbersUseThePointUnderACommaDecimalCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German uses a decimal comma, so formatting by the current culture would write 2,5 and
        // split one array element into two. The finally block restores the culture for later tests
        // on this thread.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("[2.5,-0.125,1E+10]", ConfigJson.Parse("[2.5,-0.125,1e10]").ToString());
            Assert.Equal("2.5", LiteJson.Parse("2.5").Value);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void LeadingByteOrderMarkIsIgnored() =>
        Assert.Equal("{}", ConfigJson.Parse("\uFEFF{}").ToString());
}
