namespace Fogbell.Game;

/// <summary>The rope boards' one rule: a step joins two orthogonal neighbours whose facing sides are both open.</summary>
public static class RopeSteps
{
    public static bool CanStep(int curCol, int curRow, LianXianGrid.PassDir cur, int tarCol, int tarRow, LianXianGrid.PassDir tar)
    {
        const LianXianGrid.PassDir L = LianXianGrid.PassDir.LeftDir, R = LianXianGrid.PassDir.RightDir,
            U = LianXianGrid.PassDir.UpDir, D = LianXianGrid.PassDir.DownDir;
        return (tarCol - curCol, tarRow - curRow) switch
        {
            (-1, 0) => cur.HasFlag(L) && tar.HasFlag(R),
            (1, 0) => cur.HasFlag(R) && tar.HasFlag(L),
            (0, 1) => cur.HasFlag(U) && tar.HasFlag(D),
            (0, -1) => cur.HasFlag(D) && tar.HasFlag(U),
            _ => false,
        };
    }
}
