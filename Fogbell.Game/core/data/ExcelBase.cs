namespace Fogbell.Game;

/// <summary>
/// A record set of the configuration framework (<see cref="ConfigerManager"/>): read from a data file
/// onto its public fields, then <see cref="Init"/> builds what it looks records up by. The game's own
/// tables do not use the framework; the editor shows the template set it ships with (<see cref="MonsterData"/>).
/// </summary>
public class ExcelBase
{
    public virtual void Init()
    {
    }
}
