namespace Fogbell.Engine.Json;

/// <summary>Reads and writes the small JSON tree (see <see cref="LiteNode"/>).</summary>
public static class LiteJson
{
    /// <summary>Parses <paramref name="text"/>. Malformed text throws a <see cref="JsonParseException"/> naming line and column.</summary>
    public static LiteNode Parse(string text) => new Parser(text).ParseDocument();

    /// <summary>Compact JSON text of <paramref name="node"/>.</summary>
    public static string Write(LiteNode node) => node.ToString();

    private sealed class Parser : JsonTextParser<LiteNode>
    {
        public Parser(string text)
            : base(text)
        {
        }

        protected override bool DecodeStrings => true;

        protected override LiteNode MakeString(string value) => new LiteString(value);

        protected override LiteNode MakeNumber(string literal) => LiteNumber.FromLiteral(literal);

        protected override LiteNode MakeBool(bool value) => new LiteBool(value);

        protected override LiteNode MakeNull() => new LiteNull();

        protected override LiteNode MakeObject() => new LiteObject();

        protected override void AddMember(LiteNode obj, string key, LiteNode value) => ((LiteObject)obj).Add(key, value);

        protected override LiteNode MakeArray() => new LiteArray();

        protected override void AddItem(LiteNode array, LiteNode item) => ((LiteArray)array).Add(item);
    }
}
