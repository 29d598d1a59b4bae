using System.Text;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// Loads the built-in text resources of the game (the tables under "Config/", the "Version" text) from
/// the content folder and parses the tables into the table tree. A resource named "Config/ToolConfig"
/// is the file "Config/ToolConfig.json" (or ".txt", or the bare name) under <see cref="contentRoot"/>.
/// </summary>
public static class JSONParser
{
    private static readonly string[] Extensions = { ".json", ".txt", "" };

    /// <summary>The folder that holds the built-in resources; by default "content" beside the game.</summary>
    public static string contentRoot { get; set; } = DefaultContentRoot();

    /// <summary>
    /// A configuration bundle searched before the built-in resources: it gives the text asset of a
    /// name (the resource name without its "Config/" prefix), or null when it does not hold it. The
    /// game ships its tables as built-in resources and leaves this empty.
    /// </summary>
    public static Func<string, string?>? configBundle { get; set; }

    /// <summary>
    /// The resource <paramref name="name"/> parsed, from the configuration bundle when it holds it and
    /// otherwise from the built-in resources; null when neither does. Malformed JSON throws a
    /// <see cref="ConfigDataException"/> naming the resource, line and column.
    /// </summary>
    public static ConfigNode? Parsing(string name)
    {
        const string prefix = "Config/";
        string bundleName = name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : name;
        string? text = configBundle?.Invoke(bundleName);
        return text != null ? Parse(name, text) : LoadConfigFromLocal(name);
    }

    /// <summary>The same as <see cref="Parsing"/>, from the built-in resources alone.</summary>
    public static ConfigNode? LoadConfigFromLocal(string name)
    {
        string? text = LoadText(name);
        return text == null ? null : Parse(name, text);
    }

    private static ConfigNode Parse(string name, string text)
    {
        try
        {
            return ConfigJson.Parse(text);
        }
        catch (JsonParseException e)
        {
            throw new ConfigDataException($"\"{name}\": {e.Message}", e);
        }
    }

    /// <summary>The text of the built-in resource <paramref name="name"/>, or null when there is none.</summary>
    public static string? LoadText(string name)
    {
        string? path = ResourcePath(name);
        return path == null ? null : File.ReadAllText(path, Encoding.UTF8);
    }

    /// <summary>The file that holds the resource, or null.</summary>
    public static string? ResourcePath(string name)
    {
        foreach (string extension in Extensions)
        {
            string path = Path.Combine(contentRoot, name + extension);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    internal static void ResetStatics()
    {
        contentRoot = DefaultContentRoot();
        configBundle = null;
    }

    private static string DefaultContentRoot() => Path.Combine(AppContext.BaseDirectory, "content");
}
