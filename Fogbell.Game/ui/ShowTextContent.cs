using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// Shows a localised text on its object and follows language changes: from the language table
/// (<see cref="lid"/>) or from a list of one text per language index. It also sets the text's font
/// stack for the language, so Traditional Chinese draws with a Traditional face. A least form: the
/// image lists, the per-language font sizes and the sizing to the text come with the settings work.
/// </summary>
public sealed class ShowTextContent : Component
{
    public enum loadType { formInspector = 0, formJson = 1 }

    public enum showType { Text = 0, Image = 1 }

    /// <summary>One text per language index (when no <see cref="lid"/> is given).</summary>
    public List<string> content = new();

    /// <summary>The language-table id of the text; empty when the list is used.</summary>
    public string lid = string.Empty;

    public loadType lType = loadType.formInspector;
    public showType sType = showType.Text;

    private Text? text;
    private DataManager? subscribed;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        subscribed = DataManager.Instance;
        subscribed.exchangeLanguageSuccess += OnExchangeLanguage;
    }

    protected override void OnEnable() => UpdateShow();

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.exchangeLanguageSuccess -= OnExchangeLanguage;
        }
    }

    private void OnExchangeLanguage()
    {
        if (GameObject.ActiveInHierarchy)
        {
            UpdateShow();
        }
    }

    /// <summary>Sets the text of the current language.</summary>
    public void UpdateShow()
    {
        if (text == null || sType != showType.Text)
        {
            return;
        }
        DataManager data = DataManager.Instance;
        text.Language = FontLanguage(data.language);
        if (lid.Length > 0 || lType == loadType.formJson)
        {
            if (data.languageModles.TryGetValue(lid, out LanguageModle? row))
            {
                text.Value = row.getContent(data.language);
            }
            else
            {
                GameLog.Info("没有对应配置表内容");
            }
            return;
        }
        int l = (int)data.language;
        if (content.Count > l)
        {
            text.Value = content[l];
        }
        else
        {
            if (content.Count > 0)
            {
                text.Value = content[0];
            }
            GameLog.Info("没有对应面板内容");
        }
    }

    /// <summary>The font stack of a language: Simplified (null), Traditional ("zh-Hant") or Latin ("en").</summary>
    public static string? FontLanguage(ConstPara.Language language) => language switch
    {
        ConstPara.Language.TraditionalChinese => "zh-Hant",
        ConstPara.Language.English => "en",
        _ => null,
    };
}
