/*
 * Reads JSON by recursive descent over one string, with a single cursor, pos, that moves only
 * forward. ParseDocument starts the walk; ParseValue picks a reader from one character, and that
 * reader leaves pos just past what it consumed. The subclass supplies the nodes through the Make
 * and Add methods, so one grammar serves both trees. Errors leave through Fail, which turns an
 * index into a line and column. Make a new parser for each text, since ParseDocument relies on pos
 * starting at 0.
 */
using System.Globalization;
using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>
/// The reading half shared by the two JSON trees: walks the text, tracks line and column, and asks
/// the tree to make its nodes. Nesting is bounded so that a hostile file cannot overflow the stack.
/// </summary>
internal abstract class JsonTextParser<TNode>
    where TNode : class
{
    public const int MaxDepth = 256;

    private readonly string text;
    private int pos;

    protected JsonTextParser(string text) => this.text = text ?? throw new ArgumentNullException(nameof(text));

    /// <summary>True to decode escape sequences in strings and keys; false to keep them as written.</summary>
    protected abstract bool DecodeStrings { get; }

    protected abstract TNode MakeString(string value);

    /// <summary>Makes a number from its literal, which has already been checked against the JSON grammar.</summary>
    protected abstract TNode MakeNumber(string literal);

    protected abstract TNode MakeBool(bool value);

    protected abstract TNode MakeNull();

    protected abstract TNode MakeObject();

    /// <summary>
    /// Called once a member's value is complete. Repeated keys arrive here unchecked, so the
    /// subclass decides: the table tree keeps the first one's place and the last one's value.
    /// </summary>
    protected abstract void AddMember(TNode obj, string key, TNode value);

    protected abstract TNode MakeArray();

    protected abstract void AddItem(TNode array, TNode item);

    /// <summary>Reads the whole text as one value; anything but white space after it is an error.</summary>
    public TNode ParseDocument()
    {
        // A byte-order mark at the very start is not part of the JSON.
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            pos = 1;
        }
        SkipWhite();
        if (pos >= text.Length)
        {
            throw Fail("the text is empty", pos);
        }
        TNode value = ParseValue(0);
        SkipWhite();
        if (pos < text.Length)
        {
            throw Fail($"unexpected '{Show(text[pos])}' after the end of the value", pos);
        }
        return value;
    }

    private TNode ParseValue(int depth)
    {
        // The outermost value has depth 0 and each container adds 1, so depth 256 passes and 257
        // fails: 257 nested arrays are read, a 258th is refused.
        if (depth > MaxDepth)
        {
            throw Fail($"nesting deeper than {MaxDepth} levels", pos);
        }
        SkipWhite();
        if (pos >= text.Length)
        {
            throw Fail("the text ends where a value should stand", pos);
        }
        char c = text[pos];
        switch (c)
        {
            case '{':
                return ParseObject(depth);
            case '[':
                return ParseArray(depth);
            case '"':
                return MakeString(ParseString());
            case 't':
                ExpectWord("true");
                return MakeBool(true);
            case 'f':
                ExpectWord("false");
                return MakeBool(false);
            case 'n':
                ExpectWord("null");
                return MakeNull();
            default:
                if (c == '-' || (c >= '0' && c <= '9'))
                {
                    return MakeNumber(ParseNumberLiteral());
                }
                throw Fail($"unexpected '{Show(c)}' where a value should stand", pos);
        }
    }

    private TNode ParseObject(int depth)
    {
        TNode obj = MakeObject();
        pos++; // '{'
        SkipWhite();
        // The empty object is settled here because the loop insists on a member. That also refuses
        // a trailing comma: in {"a":1,} the loop meets '}' where a quote should stand.
        if (Peek() == '}')
        {
            pos++;
            return obj;
        }
        while (true)
        {
            SkipWhite();
            if (Peek() != '"')
            {
                throw Fail(pos >= text.Length ? "the text ends inside an object" : $"expected a member name in quotes, found '{Show(text[pos])}'", pos);
            }
            string key = ParseString();
            SkipWhite();
            if (Peek() != ':')
            {
                throw Fail(pos >= text.Length ? "the text ends inside an object" : $"expected ':' after member \"{key}\", found '{Show(text[pos])}'", pos);
            }
            pos++;
            TNode value = ParseValue(depth + 1);
            AddMember(obj, key, value);
            SkipWhite();
            char c = Peek();
            if (c == ',')
            {
                pos++;
                continue;
            }
            if (c == '}')
            {
                pos++;
                return obj;
            }
            throw Fail(pos >= text.Length ? "the text ends inside an object" : $"expected ',' or '}}' in an object, found '{Show(c)}'", pos);
        }
    }

    private TNode ParseArray(int depth)
    {
        TNode array = MakeArray();
        pos++; // '['
        SkipWhite();
        // As with objects, only this test accepts an empty array; in [1,] ParseValue meets ']' and
        // fails.
        if (Peek() == ']')
        {
            pos++;
            return array;
        }
        while (true)
        {
            AddItem(array, ParseValue(depth + 1));
            SkipWhite();
            char c = Peek();
            if (c == ',')
            {
                pos++;
                continue;
            }
            if (c == ']')
            {
                pos++;
                return array;
            }
            throw Fail(pos >= text.Length ? "the text ends inside an array" : $"expected ',' or ']' in an array, found '{Show(c)}'", pos);
        }
    }

    private string ParseString()
    {
        int start = pos;
        pos++; // opening quote
        int contentStart = pos;
        // With no builder, the string is cut from the text in one piece at the closing quote.
        StringBuilder? decoded = DecodeStrings ? new StringBuilder() : null;
        while (true)
        {
            if (pos >= text.Length)
            {
                // Reported at the opening quote, which helps more than the end of the text, where
                // the missing quote is merely noticed.
                throw Fail("the text ends inside a string", start);
            }
            char c = text[pos];
            if (c == '"')
            {
                string value = decoded?.ToString() ?? text.Substring(contentStart, pos - contentStart);
                pos++;
                return value;
            }
            if (c == '\n' || c == '\r')
            {
                throw Fail("line break inside a string (a closing quote may be missing)", pos);
            }
            // A backslash pair is consumed whole in both modes; otherwise the quote in \" would
            // end the string early.
            if (c == '\\')
            {
                if (pos + 1 >= text.Length)
                {
                    throw Fail("the text ends inside a string", start);
                }
                if (decoded != null)
                {
                    DecodeEscape(decoded);
                    continue;
                }
                // Kept as written: the backslash and the character after it travel together.
                pos += 2;
                continue;
            }
            decoded?.Append(c);
            pos++;
        }
    }

    private void DecodeEscape(StringBuilder decoded)
    {
        int at = pos;
        char e = text[pos + 1];
        pos += 2;
        switch (e)
        {
            case '"': decoded.Append('"'); return;
            case '\\': decoded.Append('\\'); return;
            case '/': decoded.Append('/'); return;
            case 'b': decoded.Append('\b'); return;
            case 'f': decoded.Append('\f'); return;
            case 'n': decoded.Append('\n'); return;
            case 'r': decoded.Append('\r'); return;
            case 't': decoded.Append('\t'); return;
            case 'u':
                // AllowHexSpecifier by itself permits neither sign nor white space, so all four
                // characters must be hexadecimal digits.
                if (pos + 4 <= text.Length
                    && int.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                {
                    decoded.Append((char)code);
                    pos += 4;
                    return;
                }
                throw Fail("\\u must be followed by four hexadecimal digits", at);
            default:
                throw Fail($"unknown escape '\\{Show(e)}'", at);
        }
    }

    /// <summary>
    /// Only checks the grammar and returns the slice; MakeNumber converts it. For -12.5e+3 the
    /// steps take "-", "12", ".5" and "e+3".
    /// </summary>
    private string ParseNumberLiteral()
    {
        int start = pos;
        if (Peek() == '-')
        {
            pos++;
        }
        // A leading zero must stand alone, so 012 stops after the 0 and the last check refuses the
        // 1.
        if (Peek() == '0')
        {
            pos++;
        }
        else if (IsDigit(Peek()))
        {
            while (IsDigit(Peek()))
            {
                pos++;
            }
        }
        else
        {
            throw Fail("a number needs a digit", pos);
        }
        if (Peek() == '.')
        {
            pos++;
            if (!IsDigit(Peek()))
            {
                throw Fail("a digit must follow the decimal point", pos);
            }
            while (IsDigit(Peek()))
            {
                pos++;
            }
        }
        if (Peek() == 'e' || Peek() == 'E')
        {
            pos++;
            if (Peek() == '+' || Peek() == '-')
            {
                pos++;
            }
            if (!IsDigit(Peek()))
            {
                throw Fail("a digit must follow the exponent", pos);
            }
            while (IsDigit(Peek()))
            {
                pos++;
            }
        }
        // Catches what is glued to a finished number, such as 1.2.3 or 12px, and names the exact
        // character.
        if (pos < text.Length && (char.IsLetterOrDigit(text[pos]) || text[pos] == '.'))
        {
            throw Fail($"unexpected '{Show(text[pos])}' in a number", pos);
        }
        return text.Substring(start, pos - start);
    }

    private void ExpectWord(string word)
    {
        // CompareOrdinal copes with a text that ends early, so "tru" simply differs. The second
        // test refuses a longer word such as "trueish".
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0
            || (pos + word.Length < text.Length && char.IsLetterOrDigit(text[pos + word.Length])))
        {
            throw Fail($"unknown word; expected {word}", pos);
        }
        pos += word.Length;
    }

    private void SkipWhite()
    {
        // Just the four characters JSON allows; char.IsWhiteSpace would also let through others,
        // such as a no-break space.
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c != ' ' && c != '\t' && c != '\n' && c != '\r')
            {
                return;
            }
            pos++;
        }
    }

    /// <summary>
    /// Gives '\0' at the end of the text, which matches nothing the callers look for, so they can
    /// test without a bounds check. A real NUL looks the same, so error paths compare pos with the
    /// length.
    /// </summary>
    private char Peek() => pos < text.Length ? text[pos] : '\0';

    /// <summary>
    /// ASCII only, as JSON requires; char.IsDigit would accept digits of other scripts.
    /// </summary>
    private static bool IsDigit(char c) => c >= '0' && c <= '9';

    /// <summary>
    /// Control characters are shown by code, a tab as U+0009, to keep the message readable.
    /// </summary>
    private static string Show(char c) => char.IsControl(c) ? $"U+{(int)c:X4}" : c.ToString();

    private JsonParseException Fail(string reason, int at)
    {
        int line = 1;
        int lineStart = 0;
        int end = Math.Min(at, text.Length);
        for (int i = 0; i < end; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return new JsonParseException(reason, line, at - lineStart + 1);
    }
}
