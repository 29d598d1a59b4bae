namespace Fogbell.Engine.Text;

/// <summary>A font face on disk: a file and, for a collection, the face's index in it.</summary>
public sealed record FontSource(string Path, int FaceIndex, string Family)
{
    /// <summary>Reads "path" or "path#index" (the form the font setting takes).</summary>
    public static FontSource Parse(string text)
    {
        int hash = text.LastIndexOf('#');
        if (hash > 0 && int.TryParse(text[(hash + 1)..], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int index))
            return new FontSource(text[..hash], index, System.IO.Path.GetFileNameWithoutExtension(text[..hash]));
        return new FontSource(text, 0, System.IO.Path.GetFileNameWithoutExtension(text));
    }

    public override string ToString() => FaceIndex == 0 ? Path : $"{Path}#{FaceIndex}";
}
