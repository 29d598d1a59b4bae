namespace Fogbell.Engine;

/// <summary>A template that cannot be read or instantiated; the message names the file and the object path.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string source, string objectPath, string detail, Exception? inner = null)
        : base(string.IsNullOrEmpty(objectPath) ? $"{source}: {detail}" : $"{source}: object \"{objectPath}\": {detail}", inner)
    {
        Source = source;
        ObjectPath = objectPath;
        Detail = detail;
    }

    /// <summary>The file (or other source name) the template came from.</summary>
    public new string Source { get; }

    /// <summary>The object's path inside the template, for example "Door/Handle"; empty for the whole file.</summary>
    public string ObjectPath { get; }

    public string Detail { get; }
}
