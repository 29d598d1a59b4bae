using System.Globalization;

namespace Fogbell.Engine.Json;

/// <summary>
/// Reads and writes the table tree (see <see cref="ConfigNode"/>): the JSON the game's tables, its
/// new-game template and its saves are made of.
/// </summary>
public static class ConfigJson
{
    /// <summary>Parses <paramref name="text"/>. Malformed text throws a <see cref="JsonParseException"/> naming line and column.</summary>
    public static ConfigNode Parse(string text) => new Parser(text).ParseDocument();

    /// <summary>Compact JSON text of <paramref name="node"/>: no spaces, members in order.</summary>
    public static string Write(ConfigNode node) => node.ToString();

    private sealed class Parser : JsonTextParser<ConfigNode>
    {
        public Parser(string text)
            : base(text)
        {
        }

        protected override bool DecodeStrings => false;

        protected override ConfigNode MakeString(string value) => new ConfigString(value);

        protected override ConfigNode MakeNumber(string literal) =>
            new ConfigNumber(float.Parse(literal, NumberStyles.Float, CultureInfo.InvariantCulture));

        protected override ConfigNode MakeBool(bool value) => new ConfigBool(value);

        protected override ConfigNode MakeNull() => new ConfigNull();

        protected override ConfigNode MakeObject() => new ConfigObject();

        protected override void AddMember(ConfigNode obj, string key, ConfigNode value) => ((ConfigObject)obj)[key] = value;

        protected override ConfigNode MakeArray() => new ConfigArray();

        protected override void AddItem(ConfigNode array, ConfigNode item) => ((ConfigArray)array).Add(item);
    }
}
