using System.Globalization;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>One row of the market table: a tool for sale, its price and when it is shown.</summary>
public sealed class ShopItemModle
{
    public string id;
    public string showTerm;
    public string tid;

    /// <summary>The tool record of <see cref="tid"/>; null when the tool table lacks it.</summary>
    public ToolModle? tModle;

    /// <summary>The price in dao, parsed from the row's text.</summary>
    public int cost;

    public ShopItemModle(ConfigObject json)
    {
        id = json.GetString("id", string.Empty);
        showTerm = json.GetString("showTerm", string.Empty);
        tid = json.GetString("tid", string.Empty);
        DataManager.Instance.tools.TryGetValue(tid, out tModle);
        string costText = json.GetString("cost", string.Empty);
        if (!int.TryParse(costText, NumberStyles.Integer, CultureInfo.InvariantCulture, out cost))
        {
            GameLog.Error($"ShopConfig {id}: cost \"{costText}\" is not a whole number");
        }
    }

    /// <summary>"none" shows the row; otherwise field 1 is a point and field 2 the indices it must have finished.</summary>
    public bool isShow()
    {
        if (showTerm == "none")
        {
            return true;
        }
        string[] fields = showTerm.Split('*');
        PlayerModle? player = DataManager.Instance.player;
        if (fields.Length < 3 || player == null || !player.finishedInteractPoint.TryGetValue(fields[1], out List<string>? done))
        {
            return false;
        }
        return fields[2].Split('#').All(done.Contains);
    }

    /// <summary>The tool has been gained, so it shows as sold.</summary>
    public bool isBuyItem() => DataManager.Instance.player?.gainedTools.Contains(tid) == true;
}
