using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>One row of the scene-item table: progress conditions paired with state commands.</summary>
public sealed class SceneItemModle
{
    public string id;
    public List<string> relatedIIDs;
    public List<string> itemStates;
    public string name;

    public SceneItemModle(ConfigObject json)
    {
        id = json.GetString("id", string.Empty);
        relatedIIDs = json.GetTextsOfObjects("relatedIIDs", "relatedIID");
        itemStates = json.GetTextsOfObjects("itemStates", "itemState");
        name = json.GetString("name", string.Empty);
    }
}
