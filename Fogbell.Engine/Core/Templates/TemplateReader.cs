/*
 * Turns the JSON text of a template into a tree of TemplateNode objects, refusing bad input with a
 * TemplateException that carries the source and the path of the object at fault. Read drives two
 * passes while one JsonDocument is open: ReadNode builds nodes and components recursively and
 * queues component fields in _pendingFields, then ReadFields works through that queue. The split
 * lets a field refer to an object that comes later in the JSON, since ReadReference searches the
 * finished tree in _root. The value readers throw FormatException with a bare reason, and their
 * callers add the item, field or object it belongs to.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Fogbell.Engine;

/// <summary>Reads the JSON form of a template (described in docs/engine-core.md) and checks it completely.</summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// The key sets compare by exact case, so "Name" or "Tag" is refused as unknown instead of
    /// being ignored. A new key must be added here as well as read below, or templates using it
    /// fail to load.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = ["name", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly HashSet<string> TransformKeys = ["position", "rotation", "scale"];
    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];

    private readonly string _source;
    private readonly ComponentRegistry _registry;
    /// <summary>
    /// Filled by ReadComponent during the first pass and read by Read in the second; the node is
    /// kept only to give errors a path.
    /// </summary>
    private readonly List<(TemplateNode Node, TemplateComponent Component, JsonElement Fields)> _pendingFields = [];
    /// <summary>
    /// Null until the first ReadNode call has returned, so nothing that ReadNode calls may resolve
    /// a reference.
    /// </summary>
    private TemplateNode _root = null!;

    private TemplateReader(string source, ComponentRegistry registry)
    {
        _source = source;
        _registry = registry;
    }

    /// <summary>
    /// Returns a complete tree or throws. Each call makes its own reader, so the queue and root of
    /// one template don't mix with another's.
    /// </summary>
    public static TemplateNode Read(string json, string source, ComponentRegistry registry)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, options);
        }
        catch (JsonException ex)
        {
            throw new TemplateException(source, string.Empty, $"not valid JSON: {ex.Message}", ex);
        }

        // Elements of the document become unusable once it is disposed, so both passes run inside
        // this block and a value that outlives it has to be cloned.
        using (doc)
        {
            var reader = new TemplateReader(source, registry);
            // Checked here although ReadNode checks it too, because the message there speaks of a
            // child.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new TemplateException(source, string.Empty, "a template is a JSON object with a \"name\"");
            }

            reader._root = reader.ReadNode(doc.RootElement, null);
            // Starts only after the last node is in place; reading fields any earlier would report
            // references to later siblings as broken.
            foreach (var (node, component, fields) in reader._pendingFields)
            {
                reader.ReadFields(node, component, fields);
            }

            return reader._root;
        }
    }

    /// <summary>
    /// Reads one object and, by recursion, its children in JSON order. The parent must already have
    /// its path, because the child's path is built from it. The optional keys leave the defaults of
    /// TemplateNode untouched when absent.
    /// </summary>
    private TemplateNode ReadNode(JsonElement e, TemplateNode? parent)
    {
        // The name isn't known yet, so an error about a nameless child of "Door" is reported at
        // "Door/?", and one about the root with an empty path.
        var where = parent is null ? string.Empty : parent.Path + "/?";
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(where, $"a child must be a JSON object, not {Describe(e)}");
        }

        if (!e.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String)
        {
            throw Fail(where, "an object needs a \"name\" text");
        }

        var name = nameElement.GetString()!;
        // ReadReference splits paths at '/', so a name such as "Left/Right" could not be reached
        // by a reference.
        if (name.Contains('/'))
        {
            throw Fail(where, $"the name \"{name}\" contains '/', which separates the names of a path");
        }

        var node = new TemplateNode(name, parent is null ? name : $"{parent.Path}/{name}", parent);
        // Runs before the optional keys are read, so a misspelt "childern" is an error and not a
        // silently missing branch.
        foreach (var p in e.EnumerateObject())
        {
            if (!NodeKeys.Contains(p.Name))
            {
                throw Fail(node.Path, $"unknown key \"{p.Name}\" (an object has {string.Join(", ", NodeKeys)})");
            }
        }

        if (e.TryGetProperty("tag", out var tag))
        {
            node.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw Fail(node.Path, "\"tag\" must be a text");
        }

        if (e.TryGetProperty("layer", out var layer))
        {
            // The kind is tested first because TryGetInt32 throws on a value that isn't a number;
            // for 1.5 or a number beyond the int range it returns false, which ends in the same
            // error.
            node.Layer = layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var l) ? l : throw Fail(node.Path, "\"layer\" must be a whole number");
        }

        if (e.TryGetProperty("active", out var active))
        {
            node.Active = active.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(node.Path, "\"active\" must be true or false"),
            };
        }

        if (e.TryGetProperty("transform", out var transform))
        {
            ReadTransform(node, transform);
        }

        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw Fail(node.Path, "\"components\" must be an array");
            }

            foreach (var c in components.EnumerateArray())
            {
                node.ComponentList.Add(ReadComponent(node, c));
            }
        }

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Fail(node.Path, "\"children\" must be an array");
            }

            foreach (var c in children.EnumerateArray())
            {
                // The child is added after its whole subtree has been read. The parser's default
                // depth limit has already refused very deep nesting, which bounds this recursion.
                node.ChildList.Add(ReadNode(c, node));
            }
        }

        return node;
    }

    /// <summary>
    /// Sets only the parts that are present; the others keep position zero, no rotation and scale
    /// one.
    /// </summary>
    private void ReadTransform(TemplateNode node, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(node.Path, "\"transform\" must be an object with \"position\", \"rotation\" and \"scale\"");
        }

        foreach (var p in e.EnumerateObject())
        {
            if (!TransformKeys.Contains(p.Name))
            {
                throw Fail(node.Path, $"unknown transform key \"{p.Name}\" (a transform has position, rotation, scale)");
            }
        }

        // The vector and number readers know neither source nor object, so their FormatException
        // is turned into a TemplateException with both here.
        try
        {
            if (e.TryGetProperty("position", out var position))
            {
                node.LocalPosition = ReadVector3(position);
            }

            if (e.TryGetProperty("rotation", out var rotation))
            {
                node.LocalRotation = ReadRotation(rotation);
            }

            if (e.TryGetProperty("scale", out var scale))
            {
                // A single number scales all axes: 2 gives (2, 2, 2). With two numbers z defaults
                // to 1, so [2, 3] gives (2, 3, 1) and depth isn't flattened to 0.
                node.LocalScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(ReadFloat(scale)) : ReadVector3(scale, defaultZ: 1f);
            }
        }
        catch (FormatException ex)
        {
            throw Fail(node.Path, $"transform: {ex.Message}");
        }
    }

    /// <summary>
    /// Resolves the type and the enabled flag at once but leaves the fields for the second pass.
    /// The component is returned with its fields still empty.
    /// </summary>
    private TemplateComponent ReadComponent(TemplateNode node, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            throw Fail(node.Path, "a component is an object with a \"type\" text");
        }

        var typeName = typeElement.GetString()!;
        // The registry supplies the reason for the failure, which is passed on with the object's
        // path.
        if (!_registry.TryGet(typeName, out var type, out var error))
        {
            throw Fail(node.Path, error);
        }

        foreach (var p in e.EnumerateObject())
        {
            if (!ComponentKeys.Contains(p.Name))
            {
                throw Fail(node.Path, $"component {typeName}: unknown key \"{p.Name}\" (a component has type, enabled, fields)");
            }
        }

        var enabled = true;
        if (e.TryGetProperty("enabled", out var en))
        {
            enabled = en.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(node.Path, $"component {typeName}: \"enabled\" must be true or false"),
            };
        }

        var component = new TemplateComponent(type, enabled);
        if (e.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw Fail(node.Path, $"component {typeName}: \"fields\" must be an object");
            }

            // The queue holds the same component instance that goes into the tree, so filling its
            // fields later completes the tree in place.
            _pendingFields.Add((node, component, fields.Clone()));
        }

        return component;
    }

    /// <summary>
    /// Second pass for one component: matches each JSON key to a member and reads the value by the
    /// member's type, not by the look of the JSON.
    /// </summary>
    private void ReadFields(TemplateNode node, TemplateComponent component, JsonElement fields)
    {
        var members = _registry.MembersOf(component.Type);
        foreach (var p in fields.EnumerateObject())
        {
            var member = FindMember(members, p.Name)
                ?? throw Fail(node.Path, $"component {component.Type.Name} has no field \"{p.Name}\"");
            try
            {
                component.Fields.Add((member, ReadValue(p.Value, member.Type)));
            }
            catch (FormatException ex)
            {
                // Uses the member's own name, which may differ in case from the key in the JSON.
                throw Fail(node.Path, $"component {component.Type.Name}, field \"{member.Name}\": {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Tries the name as given, then ignoring case, but only if that leaves one candidate. With
    /// members "Speed" and "speed", the key "SPEED" fits both and gives null, which callers report
    /// as a missing field.
    /// </summary>
    private static TemplateMember? FindMember(Dictionary<string, TemplateMember> members, string name)
    {
        if (members.TryGetValue(name, out var exact))
        {
            return exact;
        }

        var loose = members.Values.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        return loose.Count == 1 ? loose[0] : null;
    }

    /// <summary>Reads a value for a field of <paramref name="type"/>; throws FormatException with a plain reason.</summary>
    private TemplateValue ReadValue(JsonElement e, Type type)
    {
        // Comes before the built-in rules, so a registered converter overrides them for its type
        // and also receives JSON null.
        if (_registry.TryGetConverter(type, out var converter))
        {
            return Converted(converter, e, type);
        }

        // Unwraps int? to int and reads again, so the inner type gets its own converter lookup and
        // the same checks as a plain field.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return e.ValueKind == JsonValueKind.Null ? new ConstantTemplateValue(null) : ReadValue(e, inner);
        }

        // From here on the value isn't null: reference types, lists and object references
        // included, have taken null as their value, and value types have refused it.
        if (e.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw new FormatException($"null is not a {type.Name}") : new ConstantTemplateValue(null);
        }

        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? new ConstantTemplateValue(e.GetString()) : throw Expected("a text", e);
        }

        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => new ConstantTemplateValue(true),
                JsonValueKind.False => new ConstantTemplateValue(false),
                _ => throw Expected("true or false", e),
            };
        }

        if (type.IsEnum)
        {
            return new ConstantTemplateValue(ReadEnum(e, type));
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return new ConstantTemplateValue(ReadNumber(e, type));
        }

        if (type == typeof(Vector2))
        {
            // Shares the reader for three components, so [1, 2] and [1, 2, 3] both give (1, 2); z
            // is dropped.
            var v = ReadVector3(e);
            return new ConstantTemplateValue(new Vector2(v.X, v.Y));
        }

        if (type == typeof(Vector3))
        {
            return new ConstantTemplateValue(ReadVector3(e));
        }

        if (type == typeof(Vector4))
        {
            var f = ReadFloats(e, 4, 4);
            return new ConstantTemplateValue(new Vector4(f[0], f[1], f[2], f[3]));
        }

        if (type == typeof(Quaternion))
        {
            return new ConstantTemplateValue(ReadRotation(e));
        }

        // An interface counts as a reference only when the JSON is an object with "ref". Otherwise
        // it goes on, so that IReadOnlyList<int> can still be read from an array below.
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
            || (type.IsInterface && e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out _)))
        {
            return ReadReference(e, type);
        }

        if (ElementTypeOf(type, out var elementType, out var isArray))
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                throw Expected("an array", e);
            }

            var items = new List<TemplateValue>();
            var index = 0;
            foreach (var item in e.EnumerateArray())
            {
                try
                {
                    items.Add(ReadValue(item, elementType));
                }
                catch (FormatException ex)
                {
                    // Prefixes pile up while the exception passes outward, so a bad number in a
                    // nested list reads like "item 2: item 0: expected a number, found null".
                    throw new FormatException($"item {index}: {ex.Message}");
                }

                index++;
            }

            return new ListTemplateValue(elementType, isArray, [.. items]);
        }

        // Must come before the asset rule, which takes any remaining string: a type that can parse
        // text is read from it here and not treated as an asset name.
        if (ParseMethodOf(type) is { } parse && e.ValueKind == JsonValueKind.String)
        {
            return Converted(parse, e, type);
        }

        if (e.ValueKind == JsonValueKind.String)
        {
            return new AssetTemplateValue(type, e.GetString()!);
        }

        // The last rule builds an object member by member, so the type must be creatable without
        // arguments: a value type or a class with a public parameterless constructor.
        if (e.ValueKind == JsonValueKind.Object && !type.IsAbstract && !type.IsInterface
            && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            var members = _registry.MembersOf(type);
            var fields = new List<(TemplateMember, TemplateValue)>();
            foreach (var p in e.EnumerateObject())
            {
                var member = FindMember(members, p.Name) ?? throw new FormatException($"{type.Name} has no field \"{p.Name}\"");
                try
                {
                    fields.Add((member, ReadValue(p.Value, member.Type)));
                }
                catch (FormatException ex)
                {
                    throw new FormatException($"\"{member.Name}\": {ex.Message}");
                }
            }

            return new CompositeTemplateValue(type, fields);
        }

        throw new FormatException($"a {type.Name} cannot be read from {Describe(e)}");
    }

    /// <summary>
    /// Follows the path from the root's children, leaving out the root's own name: in a template
    /// "Door", the node "Door/Handle" is {"ref": "Handle"}. The result holds the template node
    /// found.
    /// </summary>
    private ReferenceTemplateValue ReadReference(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var refElement) || refElement.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"a {type.Name} is a reference {{\"ref\": \"path/from/root\"}}, not {Describe(e)}");
        }

        var path = refElement.GetString()!;
        var target = _root;
        // Empty parts and "." are skipped, so "", "." and "/" all mean the root. There is no step
        // upward; ".." is looked up as a child's name.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            // Where siblings share a name, FindChild takes the first. The message names the last
            // object reached, which shows where the path breaks.
            target = target.FindChild(part)
                ?? throw new FormatException($"broken reference \"{path}\": \"{target.Path}\" has no child \"{part}\"");
        }

        // GameObject and Transform need no check, as an object has both. Other types need a
        // component listed on the target, and a base class or interface of it is enough.
        if (type != typeof(GameObject) && type != typeof(Transform) && !target.ComponentList.Any(c => type.IsAssignableFrom(c.Type)))
        {
            throw new FormatException($"broken reference \"{path}\": \"{target.Path}\" has no {type.Name}");
        }

        return new ReferenceTemplateValue(target, type);
    }

    /// <summary>
    /// Runs the converter once as a test, drops the result, and hands converter and element on for
    /// later use, so a converter must cope with being run repeatedly on the same element.
    /// </summary>
    private static ConvertedTemplateValue Converted(Func<JsonElement, object?> convert, JsonElement e, Type type)
    {
        // The value outlives the JsonDocument that Read disposes, so it needs its own copy of the
        // element.
        var element = e.Clone();
        try
        {
            // Checked once at load, so a bad value is reported with the file and not at the first use.
            _ = convert(element);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new FormatException($"not a valid {type.Name}: {ex.Message}");
        }

        return new ConvertedTemplateValue(convert, element);
    }

    /// <summary>A string parser for types that implement IParsable (read with the invariant culture).</summary>
    private static Func<JsonElement, object?>? ParseMethodOf(Type type)
    {
        // Only a type that parses into itself qualifies. The result is null when it has no public
        // static Parse, as with an explicit implementation, and a string then falls through to the
        // asset rule.
        if (!type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IParsable<>) && i.GenericTypeArguments[0] == type))
        {
            return null;
        }

        var method = type.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string), typeof(IFormatProvider)]);
        if (method is null)
        {
            return null;
        }

        return e =>
        {
            try
            {
                return method.Invoke(null, [e.GetString(), CultureInfo.InvariantCulture]);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Reflection wraps what Parse throws; unwrapping it lets Converted show the
                // parser's own message.
                throw ex.InnerException;
            }
        };
    }

    /// <summary>
    /// Recognises one-dimensional arrays, List&lt;T&gt; and the interfaces listed below. For
    /// float[] it gives float and isArray true, for List&lt;float&gt; float and isArray false.
    /// </summary>
    private static bool ElementTypeOf(Type type, out Type elementType, out bool isArray)
    {
        isArray = type.IsArray && type.GetArrayRank() == 1;
        if (isArray)
        {
            elementType = type.GetElementType()!;
            return true;
        }

        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
                || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
            {
                elementType = type.GenericTypeArguments[0];
                return true;
            }
        }

        // Only fills the out parameter; callers must not use it when the result is false.
        elementType = typeof(object);
        return false;
    }

    private static object ReadEnum(JsonElement e, Type type)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Enum.TryParse would accept digits in text, so "3" is refused first. The exact
            // spelling is tried before the loose one, so members that differ only by case stay
            // distinguishable.
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                && (Enum.TryParse(type, text, ignoreCase: false, out var value) || Enum.TryParse(type, text, ignoreCase: true, out value)))
            {
                return value!;
            }

            throw new FormatException($"\"{text}\" is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var number))
        {
            // A number isn't compared with the defined names, so combined flags such as 5 for 1
            // and 4 are accepted.
            return Enum.ToObject(type, number);
        }

        throw Expected($"a {type.Name} name", e);
    }

    private static object ReadNumber(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Expected("a number", e);
        }

        // Null marks a number the type can't hold: 300 for a byte makes TryGetByte return false,
        // and the line after the switch turns that into the error.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Single => ReadFloat(e),
            TypeCode.Double => e.GetDouble(),
            TypeCode.Decimal => e.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => e.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => e.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => e.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => e.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => e.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var us) ? us : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var ul) ? ul : null,
            _ => throw new FormatException($"a {type.Name} cannot be read from a number"),
        };
        return value ?? throw new FormatException($"{e.GetRawText()} is not a whole number in the range of {type.Name}");
    }

    private static float ReadFloat(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Expected("a number", e);
        }

        // A double too large for a float becomes infinity in the cast, so 1e39 is caught by the
        // finite check.
        var f = (float)e.GetDouble();
        return float.IsFinite(f) ? f : throw new FormatException($"{e.GetRawText()} is out of range");
    }

    /// <summary>[x, y] or [x, y, z], or {"x":…, "y":…, "z":…}; a missing z is <paramref name="defaultZ"/>.</summary>
    private static Vector3 ReadVector3(JsonElement e, float defaultZ = 0f)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // A missing key takes its fallback, so {"y": 2} gives (0, 2, 0), or (0, 2, 1) when
            // read as a scale.
            float Get(string key, float fallback) => e.TryGetProperty(key, out var v) ? ReadFloat(v) : fallback;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name is not ("x" or "y" or "z"))
                {
                    throw new FormatException($"unknown vector key \"{p.Name}\"");
                }
            }

            return new Vector3(Get("x", 0f), Get("y", 0f), Get("z", defaultZ));
        }

        var f = ReadFloats(e, 2, 3);
        return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : defaultZ);
    }

    /// <summary>A number (degrees around z) or [x, y, z] Euler degrees.</summary>
    private static Quaternion ReadRotation(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number
            ? Transform.FromEulerDegrees(new Vector3(0f, 0f, ReadFloat(e)))
            : Transform.FromEulerDegrees(ReadVector3(e));

    private static float[] ReadFloats(JsonElement e, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Expected(min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers", e);
        }

        // Each item is converted before the count is checked, so a non-number is reported ahead of
        // a wrong length.
        var list = e.EnumerateArray().Select(ReadFloat).ToArray();
        return list.Length >= min && list.Length <= max
            ? list
            : throw new FormatException($"expected {(min == max ? $"{min}" : $"{min} to {max}")} numbers, found {list.Length}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in expressions and
    /// switch arms.
    /// </summary>
    private static FormatException Expected(string what, JsonElement e) => new($"expected {what}, found {Describe(e)}");

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    /// <summary>
    /// Adds the source that the static readers have no access to; like Expected, it leaves the
    /// throw to the caller.
    /// </summary>
    private TemplateException Fail(string path, string detail) => new(_source, path, detail);
}
