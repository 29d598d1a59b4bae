using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>One row of the recall log: a talk line's text in the current language (its row's text is an <see cref="EmojiText"/>, so inline icons and links show).</summary>
public sealed class RecallItem : Component
{
    /// <summary>The language-table id of the line.</summary>
    public string languageID = string.Empty;

    /// <summary>Shows the line's text in the current language.</summary>
    public void RecallTextChange()
    {
        if (GameObject.GetComponentInChildren<Text>(true) is { } text)
        {
            DataManager data = DataManager.Instance;
            text.Language = ShowTextContent.FontLanguage(data.language);
            text.Value = data.languageModles.TryGetValue(languageID, out LanguageModle? row) ? row.getContent(data.language) : string.Empty;
        }
    }
}
