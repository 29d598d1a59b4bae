namespace Fogbell.Game;

/// <summary>
/// The template record set of the configuration framework (<see cref="CFG.TABLE_MONSTER"/>): the
/// monsters and the kings, and an index of the monsters by id, in which the first record of an id
/// stands. Here it holds the spirits of the story; the game does not read it, the editor shows it.
/// </summary>
public sealed class MonsterData : ExcelBase
{
    public List<MonsterBase> AllMonster = new();
    public List<KingBase> AllKing = new();

    /// <summary>The monsters by id, the first record of each id.</summary>
    public Dictionary<int, MonsterBase> AllMonsterDic = new();

    public override void Init()
    {
        AllMonsterDic.Clear();
        foreach (MonsterBase monster in AllMonster)
        {
            AllMonsterDic.TryAdd(monster.Id, monster);
        }
    }

    /// <summary>The monster of an id, or none.</summary>
    public MonsterBase? FinMonsterById(int id) => AllMonsterDic.GetValueOrDefault(id);
}
