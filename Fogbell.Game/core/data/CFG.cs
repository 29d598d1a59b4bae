namespace Fogbell.Game;

/// <summary>
/// The paths of the configuration framework's data files, below the content folder: the template's
/// monster table (<see cref="MonsterData"/>, shipped) and its buff table (named for the template; no
/// record set reads one, so none ships).
/// </summary>
public static class CFG
{
    public const string TABLE_MONSTER = "Data/MonsterData.json";
    public const string TABLE_BUFF = "Data/BuffData.json";
}
