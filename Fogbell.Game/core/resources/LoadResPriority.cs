namespace Fogbell.Game;

/// <summary>The priorities of asynchronous loads; <see cref="RES_NUM"/> is their number.</summary>
public enum LoadResPriority
{
    RES_HIGHT = 0,
    RES_MIDDLE = 1,
    RES_SLOW = 2,
    RES_NUM = 3,
}
