/*
 * Gathers the waiters of one load beside its settings, until Reset restores the initial values.
 */
namespace Fogbell.Game;

/// <summary>One pending asynchronous load and its waiters.</summary>
public sealed class AsyncLoadResParam
{
    public List<AsyncCallBack> m_CallBackList = [];
    public uint m_Crc;
    public string m_Path = string.Empty;
    public bool m_Sprite;
    public LoadResPriority m_Priority = LoadResPriority.RES_SLOW;

    public void Reset()
    {
        // Empties the list in place, so other references to it empty too; the waiters are not
        // themselves Reset.
        m_CallBackList.Clear();
        m_Crc = 0;
        m_Path = string.Empty;
        m_Sprite = false;
        m_Priority = LoadResPriority.RES_SLOW;
    }
}
