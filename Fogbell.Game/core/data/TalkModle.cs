using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>One dialogue line of the talk table.</summary>
public sealed class TalkModle
{
    public string id;

    /// <summary>The language-table id of the line's text.</summary>
    public string languageID;
    public string name;
    public string imageName;

    /// <summary>0 portrait on the left, 1 on the right, other values no portrait.</summary>
    public int imagePos;
    public int imageEmoji;

    /// <summary>The voice clip: the dubFileName of the language row; empty when the line has no voice.</summary>
    public string dubFileName;

    public TalkModle(ConfigObject json)
    {
        id = json.GetString("id", string.Empty);
        languageID = json.GetString("languageID", string.Empty);
        name = json.GetString("name", string.Empty);
        imageName = json.GetString("imageName", string.Empty);
        imagePos = json.GetInt("imagePos", 0);
        imageEmoji = json.GetInt("imageEmoji", 0);
        dubFileName = DataManager.Instance.languageModles.TryGetValue(languageID, out LanguageModle? row)
            ? row.dubFileName
            : string.Empty;
    }
}
