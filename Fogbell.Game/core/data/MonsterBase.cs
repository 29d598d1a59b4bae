namespace Fogbell.Game;

/// <summary>
/// One record of the template's monster table: its id, its name (a language-table id), its look (a
/// sprite), its level and rarity, and its height in metres.
/// </summary>
public class MonsterBase
{
    public int Id;
    public string Name = string.Empty;
    public string OutLook = string.Empty;
    public int Level;
    public int Rare;
    public float Height;
}
