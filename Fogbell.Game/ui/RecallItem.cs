using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// One row of the recall log: a talk line's text in the current language (its row's text is an
/// <see cref="EmojiText"/>, so inline icons and links show). The row grows with its line: a talk line
/// takes up to three lines and the row holds every one (a fixed row cut the third).
/// </summary>
public sealed class RecallItem : Component
{
    /// <summary>The language-table id of the line.</summary>
    public string languageID = string.Empty;

    /// <summary>The row's least height and the room it keeps above and below its text (canvas units).</summary>
    public const float MinHeight = 140f, Margin = 10f;

    /// <summary>The speakers' names, by the name a talk record gives its speaker: each a text row.</summary>
    public static readonly IReadOnlyDictionary<string, string> SpeakerRows = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Lan"] = "16200", ["Old Qu"] = "16201", ["Clerk"] = "16202", ["Guodong"] = "16203", ["Madam Hu"] = "16204",
        ["Blind Liu"] = "16205", ["Money changer"] = "16206", ["Drummer"] = "16207", ["Mr Jin"] = "16208",
        ["Shopkeeper"] = "16209", ["Ah Mao"] = "16210", ["Match-seller"] = "16211", ["Shu'e"] = "16212",
        ["Ring-toss keeper"] = "16213", ["Voice"] = "16214", ["Dart keeper"] = "16215", ["Pinball keeper"] = "16216", ["Child"] = "16217",
    };

    /// <summary>The row that joins a speaker's name and the line ("{0}: {1}").</summary>
    public const string SpeakerLineText = "16230";

    /// <summary>Shows the line's text in the current language, after its speaker's name.</summary>
    public void RecallTextChange()
    {
        if (GameObject.GetComponentInChildren<Text>(true) is { } text)
        {
            DataManager data = DataManager.Instance;
            text.Language = ShowTextContent.FontLanguage(data.language);
            text.Value = Line(data, languageID);
            Fit(text);
        }
    }

    /// <summary>A line of the log as it shows: the speaker of the talk that says it (in cinnabar) and the line, in the current language.</summary>
    public static string Line(DataManager data, string languageID)
    {
        string line = data.languageModles.TryGetValue(languageID, out LanguageModle? row) ? row.getContent(data.language) : string.Empty;
        string? speaker = data.talks.Values.FirstOrDefault(t => t.languageID == languageID)?.name;
        if (line.Length == 0 || speaker == null || !SpeakerRows.TryGetValue(speaker, out string? nameRow))
        {
            return line;
        }
        // Without the interface's rows (a table loaded on its own) the line shows bare.
        string joined = data.getTextByLanguage(SpeakerLineText), name = data.getTextByLanguage(nameRow);
        if (!joined.Contains("{1}", StringComparison.Ordinal) || name.Length == 0)
        {
            return line;
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, joined, $"<color=cinnabar>{name}</color>", line);
    }

    /// <summary>Makes the row as high as its text needs (at least <see cref="MinHeight"/>), its text box filling it.</summary>
    public void Fit(Text text)
    {
        float height = MathF.Max(MinHeight, MathF.Ceiling(text.PreferredHeight) + 2f * Margin);
        RectTransform row = RectTransform.Ensure(GameObject);
        row.SizeDelta = row.SizeDelta with { Y = height };
        if (GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = height;
        }
        RectTransform box = text.RectTransform;
        box.SizeDelta = box.SizeDelta with { Y = height - 2f * Margin };
    }
}
