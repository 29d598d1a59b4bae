using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The subtitle lines of a cartoon: each text renderer under the cartoon's "Subtitles" object is named
/// by its language-table id (content/cartoons/texts.json) and is given that line in the player's
/// language, with the matching glyphs, whenever the cartoon is shown. The cartoon's clip decides when
/// each line (and the strip behind it) shows. A line whose id has no text keeps what it holds and is
/// logged each time the cartoon is shown.
/// </summary>
public sealed class CartoonSubtitles : Component
{
    /// <summary>The child that holds the lines.</summary>
    public const string LinesObject = "Subtitles";

    protected override void OnEnable() => Fill();

    /// <summary>Gives every line its text in the player's language.</summary>
    public void Fill()
    {
        if (GameObject.FindChild(LinesObject) is not { } lines)
        {
            return;
        }
        string glyphs = GlyphsOf(DataManager.Instance.language);
        foreach (GameObject line in lines.Children)
        {
            if (line.GetComponent<TextRenderer>() is not { } text || !int.TryParse(line.Name, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                continue;
            }
            string value = DataManager.Instance.getTextByLanguage(line.Name);
            if (value.Length == 0)
            {
                GameLog.Error($"{GameObject.Name}: the subtitle {line.Name} has no text");
                continue;
            }
            text.Text = value;
            text.Language = glyphs;
        }
    }

    /// <summary>The glyph set a text in the language is drawn with.</summary>
    public static string GlyphsOf(ConstPara.Language language) => language switch
    {
        ConstPara.Language.TraditionalChinese => "zh-TW",
        ConstPara.Language.English => "en",
        _ => "zh-CN",
    };
}
