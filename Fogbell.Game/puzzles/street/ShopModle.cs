using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>One row of "Config/ShopsConfig": a paper shop of the street (missing keys read as "" and 0).</summary>
public sealed class ShopModle
{
    public string id = string.Empty;
    public string name = string.Empty;
    public string imageName = string.Empty;
    public string price = string.Empty;
    public int stage;
    public int nature;

    public ShopModle()
    {
    }

    public ShopModle(ConfigObject row)
    {
        id = row.GetString("id", string.Empty);
        name = row.GetString("name", string.Empty);
        imageName = row.GetString("imageName", string.Empty);
        price = row.GetString("price", string.Empty);
        stage = row.GetInt("stage", 0);
        nature = row.GetInt("nature", 0);
    }

    /// <summary>The price as a whole number (0 when it does not read as one).</summary>
    public int Price => int.TryParse(price, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int p) ? p : 0;

    /// <summary>The rows of the table, in table order; a table that is missing or not an array of objects gives none.</summary>
    public static List<ShopModle> Load(string name = "Config/ShopsConfig")
    {
        if (JSONParser.Parsing(name) is not ConfigArray rows)
        {
            GameLog.Error($"the table \"{name}\" is missing or not an array");
            return [];
        }
        return rows.OfType<ConfigObject>().Select(r => new ShopModle(r)).ToList();
    }
}
