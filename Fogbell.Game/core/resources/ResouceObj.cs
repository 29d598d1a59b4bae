/*
 * Keeps the state of one instantiated object in plain fields, which Reset returns to the values of
 * a new record.
 */
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>One object instantiated by the object manager, with its load callback and snapshot.</summary>
public sealed class ResouceObj
{
    public uint m_Crc;
    public ResouceItem? m_ResItem;
    public GameObject? m_CloneObj;
    public bool m_bClear = true;
    public long m_Guid;
    public bool m_Already;
    public bool m_SetSceneParent;
    public Action<string, ResouceObj, object?, object?, object?>? m_DealFinish;
    public object? m_Param1;
    public object? m_Param2;
    public object? m_Param3;
    public OfflineData? m_OfflineData;

    /// <summary>
    /// Only drops references: the clone is not destroyed, the item's RefCount is not lowered and an
    /// entry in ObjectManager.m_ResouceObjDic stays.
    /// </summary>
    public void Reset()
    {
        m_Crc = 0;
        m_CloneObj = null;
        // True, not the type's default, to match the field's initializer.
        m_bClear = true;
        m_Guid = 0;
        m_ResItem = null;
        m_Already = false;
        m_SetSceneParent = false;
        m_DealFinish = null;
        m_Param1 = m_Param2 = m_Param3 = null;
        m_OfflineData = null;
    }
}
