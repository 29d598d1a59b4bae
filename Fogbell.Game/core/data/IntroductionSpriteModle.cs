using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>One hint-book page: its picture name and the condition under which it is no longer needed.</summary>
public sealed class IntroductionSpriteModle
{
    public string id;
    public string name;
    public string desTerm;

    public IntroductionSpriteModle(ConfigObject json)
    {
        id = json.GetString("id", string.Empty);
        name = json.GetString("name", string.Empty);
        desTerm = json.GetString("desTerm", string.Empty);
    }

    /// <summary>
    /// The page is done when, for every clause key*p*a#b..., the player's finished list of point p
    /// holds every listed index.
    /// </summary>
    public bool isDesSelf()
    {
        PlayerModle? player = DataManager.Instance.player;
        if (player == null)
        {
            return false;
        }
        foreach (string clause in desTerm.Split('%'))
        {
            string[] fields = clause.Split('*');
            if (fields.Length < 3 || !player.finishedInteractPoint.TryGetValue(fields[1], out List<string>? done))
            {
                return false;
            }
            foreach (string index in fields[2].Split('#'))
            {
                if (!done.Contains(index))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
