using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// One toggle of the settings' language row. Positions 0, 1 and 2 are Simplified Chinese, English and
/// Traditional Chinese; turning one on changes the language at once (every shown text follows) and
/// writes a loaded game into its own slot.
/// </summary>
public sealed class Language : SettingToggle
{
    public int position;

    /// <summary>The language of this toggle's position.</summary>
    public ConstPara.Language Value => position switch
    {
        1 => ConstPara.Language.English,
        2 => ConstPara.Language.TraditionalChinese,
        _ => ConstPara.Language.SimplifiedChinese,
    };

    /// <summary>The caption's language id per position.</summary>
    public static string CaptionId(int position) => position switch
    {
        1 => "997",
        2 => "998",
        _ => "996",
    };

    public override void OnToggleValueChange(bool isOn)
    {
        if (!isOn)
        {
            return;
        }
        DataManager data = DataManager.Instance;
        if (data.language != Value)
        {
            data.exchangeLanguage(Value);
            // The player's own choice, which the next start keeps (the start-up pass changes nothing, so stores nothing).
            data.prefs.SetInt(DataManager.ChosenLanguageKey, (int)Value);
        }
        if (data.save != null && data.save.saveName.Length > 0)
        {
            if (!data.SavePlayerData(data.save.saveName))
            {
                MainManager.SaveWritten(false);
            }
        }
    }
}
