using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>The shop street's money: <see cref="Money"/> grows by <see cref="YieldGold"/> every <see cref="YieldTime"/> seconds; <see cref="MoneyText"/> shows it.</summary>
public sealed class NetherWorldManager : InstanceComponent<NetherWorldManager>
{
    public int Money;
    public int YieldTime = 60;
    public int YieldGold = 1;
    public GameObject? MoneyText;

    /// <summary>Does nothing (kept for the scene's old binding).</summary>
    public void SY()
    {
    }

    /// <summary>The tips up as the street opens (its entry's save) and after it closes keep off its board.</summary>
    protected override void Start() => Canvas_Main.instance?.PlaceTips();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Canvas_Main.instance?.PlaceTips();
    }

    protected override void LateUpdate()
    {
        if (MoneyText?.GetComponent<TextRenderer>() is { } text)
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, DataManager.Instance.getTextByLanguage("42020"), Money);
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        }
    }
}
