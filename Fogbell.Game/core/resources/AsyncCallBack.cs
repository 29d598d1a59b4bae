namespace Fogbell.Game;

/// <summary>One waiter of an asynchronous load: a callback for the asset or for an instantiated object, and its arguments.</summary>
public sealed class AsyncCallBack
{
    public Action<string, object?, object?, object?, object?>? m_DealFinish;
    public ResouceObj? m_ResObj;
    public Action<string, ResouceObj, object?, object?, object?>? m_DealObjFinish;
    public object? m_Param1;
    public object? m_Param2;
    public object? m_Param3;

    public void Reset()
    {
        m_DealFinish = null;
        m_ResObj = null;
        m_DealObjFinish = null;
        m_Param1 = m_Param2 = m_Param3 = null;
    }
}
