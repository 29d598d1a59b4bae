using System.Collections;
using System.Globalization;

namespace Fogbell.Game.VeskSdk;

/// <summary>
/// The base of every record that crosses the SDK bridge: typed properties filled from the JSON members
/// of the same name (<see cref="Properties"/>, in declaration order), plus two maps that keep every
/// member no property took (<c>_mapStr</c> for scalars and <see cref="put"/>, <c>_mapObj</c> for
/// nested objects and arrays and <see cref="putObj"/>). The maps compare keys without regard to case
/// and keep their insertion order. The mapping itself is <see cref="JsonImpl"/>.
/// </summary>
public class VeskEntity
{
    private static readonly IReadOnlyList<VeskProperty> BaseProperties = [VeskProperty.NewItem()];

    protected internal readonly Dictionary<string, Type> _mapKeyType = new(StringComparer.OrdinalIgnoreCase);
    protected internal Type? _attrJsonKeyType;
    protected internal Type? _attrJsonKeyInType;
    protected internal Type? _attrJsonKeyOutType;
    protected internal readonly OrderedDictionary<string, string?> _mapStr = new(StringComparer.OrdinalIgnoreCase);
    protected internal readonly OrderedDictionary<string, object?> _mapObj = new(StringComparer.OrdinalIgnoreCase);

    public VeskEntity()
    {
    }

    public VeskEntity(string? text) => fromJson(text);

    /// <summary>A new entity read from <paramref name="text"/>.</summary>
    public static implicit operator VeskEntity(string? text) => new(text);

    /// <summary>The entity's JSON text; absent for an absent entity.</summary>
    public static explicit operator string?(VeskEntity? entity) => entity?.toJson();

    public VeskEntity(VeskEntity? other)
    {
        if (other != null)
        {
            fromJson(other.toJson());
        }
    }

    /// <summary>The type's public properties in declaration order; the base's keyed accessor "Item" first.</summary>
    public virtual IReadOnlyList<VeskProperty> Properties => BaseProperties;

    /// <summary>Joins a subclass's own properties to those of its base.</summary>
    protected static IReadOnlyList<VeskProperty> Extend(IReadOnlyList<VeskProperty> baseProperties, params VeskProperty[] own) => [.. baseProperties, .. own];

    /// <summary>The base list, for subclasses that add properties.</summary>
    protected static IReadOnlyList<VeskProperty> EntityProperties => BaseProperties;

    public string? this[string key]
    {
        get => get(key);
        set => put(key, value);
    }

    public override string ToString() => toJson();

    /// <summary>Reads the members of a JSON object text; absent text or text of fewer than 2 characters does nothing.</summary>
    /// <exception cref="Engine.Json.JsonParseException">The text is not JSON.</exception>
    public virtual void fromJson(string? text) => JsonImpl.JsonStringToVeskEntity(text, this);

    /// <summary>Compact JSON: the properties in order, then the text members, then the nested ones; absent values left out.</summary>
    public virtual string toJson() => JsonImpl.VeskEntityToJsonString(this, false, null);

    /// <summary>The same text as <see cref="toJson()"/>: absent values are left out here too.</summary>
    public string toJsonWithNull() => toJson();

    /// <summary>Writes with <typeparamref name="T"/> as the attribute type whose keys name the written members.</summary>
    public virtual string toJson<T>()
        where T : Attribute => JsonImpl.VeskEntityToJsonString(this, false, typeof(T));

    /// <summary>Reads <paramref name="other"/>'s members over this entity's; returns this entity.</summary>
    public VeskEntity from(VeskEntity? other)
    {
        if (other != null)
        {
            fromJson(other.toJson());
        }
        return this;
    }

    public VeskEntity put(string? key, string? value)
    {
        if (key == null)
        {
            return this;
        }
        if (value == null)
        {
            _mapStr.Remove(key);
        }
        else
        {
            _mapStr[key] = value;
        }
        return this;
    }

    public VeskEntity putObj(string? key, object? value)
    {
        if (key == null)
        {
            return this;
        }
        if (value == null)
        {
            _mapObj.Remove(key);
        }
        else
        {
            _mapObj[key] = value;
        }
        return this;
    }

    /// <summary>
    /// The text under <paramref name="key"/>: a text member, else the property of exactly that name
    /// (absent when its value is), else the first present property of that name in any case, else a
    /// nested member as text (a list as <see cref="listToString"/>), else absent.
    /// </summary>
    public string? get(string? key)
    {
        if (key == null)
        {
            return null;
        }
        if (_mapStr.TryGetValue(key, out string? text))
        {
            return text;
        }
        if (key.Length > 0)
        {
            foreach (VeskProperty p in Properties)
            {
                if (p.Name != VeskProperty.ItemName && p.Name == key)
                {
                    return TextOf(p.GetValue(this));
                }
            }
            foreach (VeskProperty p in Properties)
            {
                if (p.Name != VeskProperty.ItemName && string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase) && p.GetValue(this) is { } value)
                {
                    return TextOf(value);
                }
            }
        }
        if (_mapObj.TryGetValue(key, out object? obj) && obj != null)
        {
            return obj is IList list ? listToString(list) : TextOf(obj);
        }
        return null;
    }

    public object? getObj(string? key) => key != null && _mapObj.TryGetValue(key, out object? value) ? value : null;

    public T get<T>(string? key, T defaultValue) => parseValue(get(key), defaultValue);

    public OrderedDictionary<string, string?> getDictionary() => _mapStr;

    public OrderedDictionary<string, object?> getDictionaryObj() => _mapObj;

    public void setParseKeyType(string? key, Type? type)
    {
        if (key != null && type != null)
        {
            _mapKeyType[key] = type;
        }
    }

    public Type? getParseKeyType(string? key) => key != null && _mapKeyType.TryGetValue(key, out Type? type) ? type : null;

    public void setCustomAttributeJsonKeyType(Type? type) => _attrJsonKeyType = type;

    public void setCustomAttributeJsonKeyInType(Type? type) => _attrJsonKeyInType = type;

    public void setCustomAttributeJsonKeyOutType(Type? type) => _attrJsonKeyOutType = type;

    public void setCustomAttributeJsonKeyNull() => _attrJsonKeyType = null;

    public void setCustomAttributeJsonKeyInNull() => _attrJsonKeyInType = null;

    public void setCustomAttributeJsonKeyOutNull() => _attrJsonKeyOutType = null;

    public Type? getCustomAttributeJsonKey() => _attrJsonKeyType;

    public Type? getCustomAttributeJsonKeyIn() => _attrJsonKeyInType;

    public Type? getCustomAttributeJsonKeyOut() => _attrJsonKeyOutType;

    public void setCustomAttributeJsonKey<T>()
        where T : Attribute => _attrJsonKeyType = typeof(T);

    public void setCustomAttributeJsonKeyIn<T>()
        where T : Attribute => _attrJsonKeyInType = typeof(T);

    public void setCustomAttributeJsonKeyOut<T>()
        where T : Attribute => _attrJsonKeyOutType = typeof(T);

    public string ToUrlQuery() => VeskUrlImpl.ToUrlQuery(this);

    public string FillUrl(string? url) => VeskUrlImpl.FillUrl(this, url);

    /// <summary>
    /// Reads <paramref name="text"/> as <typeparamref name="T"/>: text as it is; numbers in the
    /// invariant culture (a failed parse gives the default); a boolean is true for "true" (any case)
    /// or "1" and false otherwise; an entity type is a new one read from the text. Absent text and any
    /// other type give the default.
    /// </summary>
    public static T parseValue<T>(string? text, T defaultValue)
    {
        if (text == null)
        {
            return defaultValue;
        }
        object? value = ParseValue(text, typeof(T), defaultValue);
        return value is T typed ? typed : defaultValue;
    }

    public static List<T> parseList<T>(string? text) => JsonImpl.parseList<T>(text);

    public static string listToString(IList? list) => JsonImpl.listToString(list);

    private static object? ParseValue(string text, Type type, object? defaultValue)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        if (type == typeof(string))
        {
            return text;
        }
        if (type == typeof(int))
        {
            return int.TryParse(text, NumberStyles.Integer, inv, out int i) ? i : defaultValue;
        }
        if (type == typeof(float))
        {
            return float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, inv, out float f) ? f : defaultValue;
        }
        if (type == typeof(double))
        {
            return double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, inv, out double d) ? d : defaultValue;
        }
        if (type == typeof(long))
        {
            return long.TryParse(text, NumberStyles.Integer, inv, out long l) ? l : defaultValue;
        }
        if (type == typeof(bool))
        {
            return text == "1" || string.Equals(text, "true", StringComparison.OrdinalIgnoreCase);
        }
        if (typeof(VeskEntity).IsAssignableFrom(type) && !type.IsAbstract)
        {
            var entity = (VeskEntity)Activator.CreateInstance(type)!;
            entity.fromJson(text);
            return entity;
        }
        return defaultValue;
    }

    /// <summary>The text form of a value: numbers in the invariant culture, booleans "True"/"False", entities as JSON.</summary>
    internal static string? TextOf(object? value) => value switch
    {
        null => null,
        string s => s,
        VeskEntity e => e.toJson(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
