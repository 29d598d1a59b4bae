using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// Shows a localised text, picture or font size on its object and follows language changes: a text
/// from the language table (<see cref="lid"/>), or from lists of one entry per language index (a text,
/// a picture, a font size). It also sets the text's font stack for the language, so Traditional
/// Chinese draws with a Traditional face. <see cref="CalculateSize"/> grows the object's rectangle to
/// its text, a line step for every line the text wraps to past the first.
/// </summary>
public sealed class ShowTextContent : Component
{
    public enum loadType { formInspector = 0, formJson = 1 }

    public enum showType { Text = 0, Image = 1 }

    /// <summary>The wrap width of <see cref="CalculateSize"/>, and the height it adds for each line past the first (twice 22).</summary>
    public const float WrapWidth = 240f, LineStep = 44f;

    /// <summary>One text per language index (when no <see cref="lid"/> is given).</summary>
    public List<string> content = new();

    /// <summary>One picture per language index.</summary>
    public List<string> content_image = new();

    /// <summary>One font size per language index; may be empty.</summary>
    public List<int> font_size = new();

    /// <summary>The language-table id of the text; empty when the lists are used.</summary>
    public string lid = string.Empty;

    public Text? text;
    public Image? image;
    public loadType lType = loadType.formInspector;
    public showType sType = showType.Text;

    /// <summary>What <see cref="CalculateSize"/> measured: the text's preferred size and the rectangle it set.</summary>
    public float m_FontTotalWidth, m_FontTotalHeight, m_TextWidth, m_TextHeight;

    public RectTransform? RtSelf;

    /// <summary>The rectangle's height before <see cref="CalculateSize"/> first grew it, so a second call gives the same size.</summary>
    private float? baseHeight;

    private DataManager? subscribed;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        image = GetComponent<Image>();
        RtSelf = GetComponent<RectTransform>();
        if (lid.Length > 0)
        {
            lType = loadType.formJson;
        }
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

    /// <summary>Shows the text, picture and font size of the current language.</summary>
    public void UpdateShow()
    {
        DataManager data = DataManager.Instance;
        int l = (int)data.language;
        if (text != null)
        {
            text.Language = FontLanguage(data.language);
        }
        // The id decides, also one given or cleared after the object woke (a dialog that fills its lists in).
        lType = lid.Length > 0 ? loadType.formJson : loadType.formInspector;
        if (lType == loadType.formJson)
        {
            if (sType == showType.Text)
            {
                if (data.languageModles.TryGetValue(lid, out LanguageModle? row))
                {
                    if (text != null)
                    {
                        text.Value = row.getContent(data.language);
                    }
                }
                else
                {
                    GameLog.Info("没有对应配置表内容");
                }
            }
        }
        else if (sType == showType.Image)
        {
            if (content_image.Count > l && l >= 0)
            {
                if (image != null)
                {
                    image.Sprite = content_image[l];
                }
            }
            else
            {
                GameLog.Info("没有对应面板内容");
            }
        }
        else if (content.Count > l && l >= 0)
        {
            if (text != null)
            {
                text.Value = content[l];
            }
        }
        else
        {
            if (content.Count > 0 && text != null)
            {
                text.Value = content[0];
            }
            GameLog.Info("没有对应面板内容");
        }
        if (font_size.Count > 0)
        {
            if (font_size.Count > l && l >= 0)
            {
                if (text != null)
                {
                    text.FontSize = font_size[l];
                }
            }
            else
            {
                GameLog.Info("没有对应面板字体大小内容");
            }
        }
    }

    /// <summary>
    /// Sizes the rectangle to the text: measures its preferred size, counts the lines it wraps to at
    /// <see cref="WrapWidth"/> (summing the laid-out characters' widths), and gives the rectangle its
    /// height when it was first sized plus <see cref="LineStep"/> for each line past the first.
    /// </summary>
    public void CalculateSize()
    {
        if (text == null || RtSelf == null || GameObject.IsDestroyed)
        {
            return;
        }
        m_FontTotalWidth = text.PreferredWidth;
        m_FontTotalHeight = text.PreferredHeight;
        GameLog.Info(m_FontTotalWidth.ToString(CultureInfo.InvariantCulture) + " " + m_FontTotalHeight.ToString(CultureInfo.InvariantCulture));
        int lines = CountLines(text);
        baseHeight ??= RtSelf.Height;
        m_TextWidth = RtSelf.Width;
        m_TextHeight = baseHeight.Value + (LineStep * lines);
        RtSelf.SizeDelta = new System.Numerics.Vector2(RtSelf.SizeDelta.X, RtSelf.SizeDelta.Y + (m_TextHeight - RtSelf.Height));
        UiSystem.Of(World).UpdateLayout();
    }

    /// <summary>The lines past the first that the text's characters make at <see cref="WrapWidth"/>.</summary>
    public static int CountLines(Text text)
    {
        int lines = 0;
        float sum = 0f;
        foreach (Fogbell.Engine.Text.LaidGlyph glyph in text.CurrentLayout.Glyphs)
        {
            float width = glyph.Advance;
            sum += width;
            if (sum > WrapWidth)
            {
                sum = width;
                lines++;
            }
        }
        return lines;
    }

    /// <summary>The font stack of a language: Simplified (null), Traditional ("zh-Hant") or Latin ("en").</summary>
    public static string? FontLanguage(ConstPara.Language language) => language switch
    {
        ConstPara.Language.TraditionalChinese => "zh-Hant",
        ConstPara.Language.English => "en",
        _ => null,
    };
}
