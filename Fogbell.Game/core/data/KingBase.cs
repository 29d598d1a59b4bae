namespace Fogbell.Game;

/// <summary>A king of the template's monster table: a <see cref="MonsterBase"/> with hit points.</summary>
public sealed class KingBase : MonsterBase
{
    public int Hp;
}
