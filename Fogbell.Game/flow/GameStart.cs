using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The title poem that opens a new game: five lines in the player's language (English keeps the
/// Chinese lines and shows the subtitle strip), and at the end of its animation the new game's
/// cartoon (number 5), whose end loads the first scene.
/// </summary>
public sealed class GameStart : Component
{
    /// <summary>The number of the new game's cartoon.</summary>
    public const int StartCartoon = 5;

    /// <summary>The first language id of the subtitle strip's lines (one a line, in order).</summary>
    public const int SubtitleTextId = 30100;

    private static readonly string[] Simplified = ["原上草", "露初晞", "旧栖新垅两依依", "空床卧听南窗雨", "谁复挑灯夜补衣"];
    private static readonly string[] Traditional = ["原上草", "露初晞", "舊棲新壟兩依依", "空床臥聽南窗雨", "誰復挑燈夜補衣"];

    /// <summary>The subtitle strip, shown in English.</summary>
    public GameObject? Subtitle;
    public TextRenderer? Text0;
    public TextRenderer? Text1;
    public TextRenderer? Text2;
    public TextRenderer? Text3;
    public TextRenderer? Text4;

    protected override void OnEnable() => TextChange((int)DataManager.Instance.language);

    /// <summary>The lines for language index 0 (Simplified), 1 (Traditional) or 2 (English); any other index changes nothing.</summary>
    public void TextChange(int language)
    {
        string[]? lines = language switch
        {
            0 or 2 => Simplified,
            1 => Traditional,
            _ => null,
        };
        if (lines == null)
        {
            return;
        }
        string glyphs = language == 1 ? "zh-TW" : "zh-CN";
        TextRenderer?[] texts = [Text0, Text1, Text2, Text3, Text4];
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i] is { } text)
            {
                text.Text = lines[i];
                text.Language = glyphs;
            }
        }
        Subtitle?.SetActive(language == 2);
        if (language == 2 && Subtitle != null)
        {
            for (int i = 0; i < texts.Length; i++)
            {
                string line = DataManager.Instance.getTextByLanguage((SubtitleTextId + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (line.Length > 0 && Subtitle.FindChild("Line" + i)?.GetComponent<TextRenderer>() is { } strip)
                {
                    strip.Text = line;
                }
            }
        }
    }

    /// <summary>End event of the poem: opens the new game's cartoon and hides the poem.</summary>
    [AnimationEventHandler]
    public void loadStartCartoon()
    {
        if (CartoonsManager.instance?.GetCartoon(StartCartoon) != true)
        {
            // Without the cartoon the first scene comes at once, as the cartoon's end would bring it.
            GameLog.Error("the new game's cartoon is missing; the first scene is loaded at once");
            MainManager.instance?.InitScene(true);
        }
        GameObject.SetActive(false);
    }
}
