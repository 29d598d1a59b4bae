namespace Fogbell.Game;

/// <summary>
/// The configuration framework's cache: one record set (<see cref="ExcelBase"/>) per data file, by its
/// path below the content folder. <see cref="FindData{T}"/> gives the cached set or loads it;
/// <see cref="LoadData{T}"/> reads the file onto a new set (the resource layer's JSON reader) and runs
/// its <see cref="ExcelBase.Init"/>, and a path loaded twice logs "重复加载相同配置文件" with the path
/// and gives the cached set. A file that is missing or does not read is logged, and gives none.
/// </summary>
public sealed class ConfigerManager : Singleton<ConfigerManager>
{
    private readonly Dictionary<string, ExcelBase> m_AllExcelData = new(StringComparer.Ordinal);

    public T? FindData<T>(string path)
        where T : ExcelBase, new() =>
        m_AllExcelData.TryGetValue(path, out ExcelBase? data) ? data as T : LoadData<T>(path);

    public T? LoadData<T>(string path)
        where T : ExcelBase, new()
    {
        if (m_AllExcelData.TryGetValue(path, out ExcelBase? loaded))
        {
            GameLog.Error("重复加载相同配置文件" + path);
            return loaded as T;
        }
        string file = Path.Combine(JSONParser.contentRoot, path);
        if (!File.Exists(file))
        {
            GameLog.Error("the configuration file is missing: " + path);
            return null;
        }
        if (BinarySerializeOpt.JsonDeserialize(file, typeof(T)) is not T data)
        {
            return null;
        }
        data.Init();
        m_AllExcelData[path] = data;
        return data;
    }
}
