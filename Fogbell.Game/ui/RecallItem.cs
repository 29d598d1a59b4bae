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

    /// <summary>Shows the line's text in the current language.</summary>
    public void RecallTextChange()
    {
        if (GameObject.GetComponentInChildren<Text>(true) is { } text)
        {
            DataManager data = DataManager.Instance;
            text.Language = ShowTextContent.FontLanguage(data.language);
            text.Value = data.languageModles.TryGetValue(languageID, out LanguageModle? row) ? row.getContent(data.language) : string.Empty;
            Fit(text);
        }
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
