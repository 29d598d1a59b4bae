namespace Fogbell.Game;

/// <summary>One loadable asset of the bundle configuration, with the bundle it was loaded from and its use count.</summary>
public sealed class ResouceItem
{
    private int m_RefCount;

    public uint m_Crc;
    public string m_AssetName = string.Empty;
    public string m_ABName = string.Empty;
    public List<string>? m_DependAssetBundle;
    public MemoryBundle? m_AssetBundle;
    public object? m_Obj;
    public int m_Guid;
    public float m_LastUseTime;

    /// <summary>Whether the asset is dropped when its count reaches zero.</summary>
    public bool m_Clear = true;

    /// <summary>The use count; a count below 0 logs an error.</summary>
    public int RefCount
    {
        get => m_RefCount;
        set
        {
            m_RefCount = value;
            if (m_RefCount < 0)
            {
                GameLog.Error("refcount < 0" + m_RefCount + " ," + (string.IsNullOrEmpty(m_AssetName) ? "name is null" : m_AssetName));
            }
        }
    }
}
