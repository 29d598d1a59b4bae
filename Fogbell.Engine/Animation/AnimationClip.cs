using System.Text.Json;

namespace Fogbell.Engine.Animation;

/// <summary>
/// An animation clip as data: property tracks and timed events, <see cref="Length"/> seconds long, once
/// or looping. Written as JSON:
/// <code>
/// { "name": "door_open", "length": 1.5, "loop": false,
///   "tracks": [ { "path": "Leaf", "property": "localPosition.x", "keys": [[0, 0], [1.5, 2]], "step": false } ],
///   "events": [ { "time": 0.5, "handler": "playAudioClip", "text": "door" }, { "time": 1.5, "handler": "AnimEnd" } ] }
/// </code>
/// An event's argument is "text", "int" or "float" (at most one). The length defaults to the last key or event.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks, IReadOnlyList<AnimationEvent> events, string? source = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be finite and not negative.");
        }

        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Source = source ?? name;
        // A stable sort: events at one time run in the order they are written.
        var sorted = events.OrderBy(static e => e.Time).ToList();
        foreach (var e in sorted)
        {
            if (e.Time < 0f || e.Time > length)
            {
                throw new AnimationDataException($"Clip \"{name}\": event {e} lies outside the clip (0 to {DataJson.Text(length)} s).");
            }
        }

        Events = sorted;
        EventTimes = sorted.Select(static e => e.Time).ToArray();
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Where the clip came from (a file name), for messages.</summary>
    public string Source { get; }

    internal IReadOnlyList<float> EventTimes { get; }

    /// <summary>Reads a clip from JSON; <paramref name="source"/> (a file name) is named in errors.</summary>
    public static AnimationClip Parse(string json, string source)
    {
        using var doc = DataJson.Parse(json, source);
        return Read(doc.RootElement, source);
    }

    internal static AnimationClip Read(JsonElement root, string source)
    {
        DataJson.Object(root, source);
        var name = DataJson.Name(root, source);
        var where = $"{source}: clip \"{name}\"";
        var tracks = new List<AnimationTrack>();
        foreach (var (item, at) in DataJson.Items(root, "tracks", where))
        {
            DataJson.Object(item, at);
            var curve = new AnimationCurve(DataJson.Keys(item, at), DataJson.Bool(item, "step", at, false));
            tracks.Add(new AnimationTrack(DataJson.OptString(item, "path", at) ?? string.Empty, DataJson.String(item, "property", at), curve));
        }

        var events = new List<AnimationEvent>();
        foreach (var (item, at) in DataJson.Items(root, "events", where))
        {
            events.Add(ReadEvent(item, at));
        }

        var last = Math.Max(tracks.Count == 0 ? 0f : tracks.Max(static t => t.Curve.LastTime), events.Count == 0 ? 0f : events.Max(static e => e.Time));
        var length = DataJson.Float(root, "length", where, last);
        try
        {
            return new AnimationClip(name, length, DataJson.Bool(root, "loop", where, false), tracks, events, source);
        }
        catch (AnimationDataException ex)
        {
            throw new AnimationDataException($"{source}: {ex.Message}", ex);
        }
        catch (ArgumentException ex)
        {
            throw new AnimationDataException($"{where}: {ex.Message}", ex);
        }
    }

    private static AnimationEvent ReadEvent(JsonElement item, string at)
    {
        DataJson.Object(item, at);
        var time = DataJson.RequiredFloat(item, "time", at);
        var handler = DataJson.String(item, "handler", at);
        var given = new[] { "text", "int", "float" }.Where(k => DataJson.Has(item, k)).ToList();
        if (given.Count > 1)
        {
            throw DataJson.Fail(at, $"event \"{handler}\" has more than one argument ({string.Join(", ", given)})");
        }

        return given.FirstOrDefault() switch
        {
            "text" => new AnimationEvent(time, handler, AnimationArgumentKind.Text, Text: DataJson.OptString(item, "text", at) ?? string.Empty),
            "int" => new AnimationEvent(time, handler, AnimationArgumentKind.Int, Int: DataJson.Int(item, "int", at, 0)),
            "float" => new AnimationEvent(time, handler, AnimationArgumentKind.Float, Float: DataJson.Float(item, "float", at, 0f)),
            _ => new AnimationEvent(time, handler),
        };
    }
}
