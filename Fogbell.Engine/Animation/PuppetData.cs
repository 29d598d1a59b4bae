/*
 * Holds a puppet's parts, skins and animations as read-only data, checked once on construction so
 * that the per-frame pose code can rely on them. Parse turns JSON into lists, reporting a bad
 * value with its place in the source, and hands them to the constructor, which checks how they
 * refer to one another. A Puppet then finds animations by name, resolves parents through the part
 * index and reads tints from the skins. Playback state lives in the Puppet, so the only thing that
 * changes here after construction is the record of which sprite library the shapes were prepared
 * for.
 */
using System.Numerics;
using System.Text.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>
/// A puppet of shapes that stands in for a skeletal animation: parts (bones with shapes) in drawing
/// order, skins (colour tints per part) and named animations. As JSON:
/// <code>
/// { "name": "boss", "default": "idle",
///   "parts": [ { "name": "body", "shapes": [ { "shape": "rect", "size": [1, 2], "color": "#1A1A1A" } ] },
///              { "name": "head", "parent": "body", "offset": [0, 1.3], "shape": "circle", "radius": 0.4 } ],
///   "skins": { "role1skin1": { "head": "#C8322D" } },
///   "animations": [ { "name": "idle", "duration": 2, "playTimes": 0,
///       "timelines": [ { "part": "head", "property": "rotation", "keys": [[0, 0], [1, 10], [2, 0]] } ],
///       "events": [ { "time": 1, "name": "headdrop", "text": "clip1" } ] } ] }
/// </code>
/// A part gives either "shapes" or one shape's members inline.
/// </summary>
public sealed class PuppetData
{
    /// <summary>
    /// Throws AnimationDataException when names do not fit together. The lists are kept, not
    /// copied, so a caller must not change them afterwards: the part index and the checks hold only
    /// for the lists as they were passed.
    /// </summary>
    public PuppetData(string name, IReadOnlyList<PuppetPart> parts, IReadOnlyList<PuppetAnimation> animations,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, Vector4>>? skins = null, string? defaultAnimation = null)
    {
        Name = name;
        Parts = parts;
        Animations = animations;
        Skins = skins ?? new Dictionary<string, IReadOnlyDictionary<string, Vector4>>();
        DefaultAnimation = defaultAnimation;
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parts.Count; i++)
        {
            // The part is indexed before its own parent is checked, so a part naming itself is
            // found at pi == i and refused by the test below.
            if (!index.TryAdd(parts[i].Name, i))
            {
                throw new AnimationDataException($"Puppet \"{name}\": the part \"{parts[i].Name}\" is listed twice.");
            }

            // Parents must come first because Puppet.UpdatePose walks the parts once, multiplying
            // each by its parent's finished world matrix. With body at 0 and head at 1, head may
            // hang from body; in the reverse order body is not yet indexed and the data is
            // refused. This also rules out cycles.
            if (parts[i].Parent is { } p && (!index.TryGetValue(p, out var pi) || pi >= i))
            {
                throw new AnimationDataException($"Puppet \"{name}\": part \"{parts[i].Name}\" names the parent \"{p}\", which must be listed before it.");
            }
        }

        PartIndex = index;
        foreach (var a in animations)
        {
            foreach (var t in a.Timelines)
            {
                // A timeline is matched to its part by name on each frame, so a misspelt name
                // would otherwise just move nothing.
                if (!index.ContainsKey(t.Part))
                {
                    throw new AnimationDataException($"Puppet \"{name}\": animation \"{a.Name}\" moves the unknown part \"{t.Part}\".");
                }
            }
        }

        // Needs Animations to be assigned already, since FindAnimation searches it.
        if (defaultAnimation is not null && FindAnimation(defaultAnimation) is null)
        {
            throw new AnimationDataException($"Puppet \"{name}\": the default animation \"{defaultAnimation}\" does not exist.");
        }
    }

    public string Name { get; }

    private SpriteLibrary? _preparedFor;
    /// <summary>
    /// Tells "never prepared" from "prepared for a null library", which _preparedFor alone cannot.
    /// </summary>
    private bool _prepared;

    /// <summary>
    /// Cuts every part's shapes and reads their drawings (<see cref="Shape.Prepare"/>) once, with the
    /// loading of the scene that shows the puppet rather than in the frame that first draws it.
    /// </summary>
    public void PrepareShapes(SpriteLibrary? sprites)
    {
        // Only the latest library is remembered: going from one to another and back prepares the
        // shapes again.
        if (_prepared && ReferenceEquals(_preparedFor, sprites))
        {
            return;
        }

        (_prepared, _preparedFor) = (true, sprites);
        foreach (var part in Parts)
        {
            Shape.PrepareAll(part.Shapes, sprites);
        }
    }

    public IReadOnlyList<PuppetPart> Parts { get; }

    public IReadOnlyList<PuppetAnimation> Animations { get; }

    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, Vector4>> Skins { get; }

    /// <summary>
    /// Played by Puppet.Initialize when the puppet sets no starting animation of its own; null
    /// starts nothing.
    /// </summary>
    public string? DefaultAnimation { get; }

    internal IReadOnlyDictionary<string, int> PartIndex { get; }

    public PuppetAnimation? FindAnimation(string name)
    {
        // By index, no LINQ: asked each time an animation starts.
        for (var i = 0; i < Animations.Count; i++)
        {
            // Animation names are not checked for duplicates; the first one listed wins.
            if (Animations[i].Name == name)
            {
                return Animations[i];
            }
        }

        return null;
    }

    public static PuppetData Parse(string json, string source)
    {
        // The document is disposed on return, after which its elements can no longer be read, so
        // the values are taken out here.
        using var doc = DataJson.Parse(json, source);
        var root = DataJson.Object(doc.RootElement, source);
        var name = DataJson.Name(root, source);
        var where = $"{source}: puppet \"{name}\"";
        var parts = new List<PuppetPart>();
        foreach (var (item, at) in DataJson.Items(root, "parts", where))
        {
            DataJson.Object(item, at);
            var shapes = new List<Shape>();
            foreach (var (s, sat) in DataJson.Items(item, "shapes", at))
            {
                shapes.Add(Shape.Read(s, sat));
            }

            // A part with both forms keeps both, the inline shape last.
            if (DataJson.Has(item, "shape"))
            {
                shapes.Add(Shape.Read(item, at));
            }

            // A single number scales both axes: 2 gives (2, 2). Any other form is read as a pair,
            // with (1, 1) as the fallback.
            var scale = item.TryGetProperty("scale", out var sc) && sc.ValueKind == JsonValueKind.Number
                ? new Vector2(DataJson.Number(sc, $"{at}.scale"))
                : DataJson.OptVec2(item, "scale", at, Vector2.One);
            parts.Add(new PuppetPart(DataJson.String(item, "name", at), DataJson.OptString(item, "parent", at),
                DataJson.OptVec2(item, "offset", at, Vector2.Zero), DataJson.Float(item, "rotation", at, 0f), scale, shapes));
        }

        var skins = new Dictionary<string, IReadOnlyDictionary<string, Vector4>>(StringComparer.Ordinal);
        if (root.TryGetProperty("skins", out var sk) && sk.ValueKind == JsonValueKind.Object)
        {
            foreach (var skin in sk.EnumerateObject())
            {
                var tints = new Dictionary<string, Vector4>(StringComparer.Ordinal);
                foreach (var p in DataJson.Object(skin.Value, $"{where}.skins.{skin.Name}").EnumerateObject())
                {
                    // Part names in a skin are not checked against the parts; a tint for an
                    // unknown part is never looked up.
                    tints[p.Name] = DataJson.OptColor(skin.Value, p.Name, $"{where}.skins.{skin.Name}", Vector4.One);
                }

                skins[skin.Name] = tints;
            }
        }

        var animations = new List<PuppetAnimation>();
        foreach (var (item, at) in DataJson.Items(root, "animations", where))
        {
            DataJson.Object(item, at);
            var aname = DataJson.String(item, "name", at);
            var timelines = new List<PuppetTimeline>();
            foreach (var (t, tat) in DataJson.Items(item, "timelines", at))
            {
                DataJson.Object(t, tat);
                var property = DataJson.String(t, "property", tat);
                // Puppet.UpdatePose switches on these names and passes over one it does not know,
                // so a wrong name is stopped here.
                if (!PuppetTimeline.Properties.Contains(property))
                {
                    throw DataJson.Fail($"{tat}.property", $"\"{property}\" is not one of {string.Join(", ", PuppetTimeline.Properties)}");
                }

                timelines.Add(new PuppetTimeline(DataJson.String(t, "part", tat), property,
                    new AnimationCurve(DataJson.Keys(t, tat), DataJson.Bool(t, "step", tat, false))));
            }

            var events = new List<PuppetEvent>();
            foreach (var (e, eat) in DataJson.Items(item, "events", at))
            {
                DataJson.Object(e, eat);
                events.Add(new PuppetEvent(DataJson.RequiredFloat(e, "time", eat), DataJson.String(e, "name", eat),
                    DataJson.OptString(e, "text", eat) ?? string.Empty, DataJson.Int(e, "int", eat, 0), DataJson.Float(e, "float", eat, 0f)));
            }

            // The fallback duration reaches the last key or event, whichever is later: keys up to
            // 2 s and an event at 2.5 s give 2.5, and an animation with neither gives 0.
            var last = Math.Max(timelines.Count == 0 ? 0f : timelines.Max(static t => t.Curve.LastTime), events.Count == 0 ? 0f : events.Max(static e => e.Time));
            var duration = DataJson.Float(item, "duration", at, last);
            // Both ends are allowed, so an event may sit at 0 or exactly at the duration. Timeline
            // keys past a given duration are not refused.
            if (events.FirstOrDefault(e => e.Time < 0f || e.Time > duration) is { } bad)
            {
                throw DataJson.Fail(at, $"event \"{bad.Name}\" at {DataJson.Text(bad.Time)} s lies outside the animation (0 to {DataJson.Text(duration)} s)");
            }

            animations.Add(new PuppetAnimation(aname, duration, timelines, events, DataJson.Int(item, "playTimes", at, 1)));
        }

        try
        {
            // The constructor knows the puppet's name but not the source, so its errors are
            // wrapped to add it; errors raised while reading above already carry their place.
            return new PuppetData(name, parts, animations, skins, DataJson.OptString(root, "default", where));
        }
        catch (AnimationDataException ex)
        {
            throw new AnimationDataException($"{source}: {ex.Message}", ex);
        }
    }
}
