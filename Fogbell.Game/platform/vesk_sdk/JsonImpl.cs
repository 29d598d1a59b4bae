/*
 * Converts between VeskEntity objects and JSON through a tree of Lite nodes. Reading parses the
 * text, then offers each non-null member to the entity's properties and, if none takes it, to the
 * entity's two maps. Writing walks the properties and then the maps, adding nodes to a LiteObject
 * whose text is the result. Both directions try the single-value converter first and the list
 * converter second, and both recurse for nested entities. No state is kept here between calls: key
 * attribute types and type overrides live on the entity, so they must be set before it is read or
 * written.
 */
using System.Collections;
using System.Globalization;
using Fogbell.Engine.Json;

namespace Fogbell.Game.VeskSdk;

/// <summary>
/// The mapping between entities and the small JSON tree. Reading matches members to properties by
/// name or alias without regard to case and converts them to the declared type; every member no
/// property takes goes to the entity's maps. Writing emits the properties in order, then the text
/// members, then the nested ones. Problems are logged at the info level with the prefix "VeskJson";
/// the logs name types and properties, never values (call data may hold account details).
/// </summary>
public static class JsonImpl
{
    /// <summary>
    /// Limits how many aliases Matches compares for one property, counted across its key attributes
    /// together.
    /// </summary>
    private const int MaxAliases = 100;

    /// <summary>Absent text or text of fewer than 2 characters does nothing; a JSON object is read into <paramref name="entity"/>.</summary>
    /// <exception cref="JsonParseException">The text is not JSON.</exception>
    public static void JsonStringToVeskEntity(string? text, VeskEntity? entity)
    {
        // Returning before the parse means that empty or one-character text, which cannot hold an
        // object, raises no parse error.
        if (text == null || text.Length < 2)
        {
            return;
        }
        // Valid JSON with another root, such as an array or a number, leaves the entity unchanged.
        if (LiteJson.Parse(text) is LiteObject obj)
        {
            JSONObjectToVeskEntity(obj, entity);
        }
    }

    /// <summary>The reading algorithm: each member to the first property that matches it, or to the maps.</summary>
    public static void JSONObjectToVeskEntity(LiteObject? obj, VeskEntity? entity)
    {
        if (obj == null || entity == null)
        {
            return;
        }
        foreach (var (key, node) in obj)
        {
            // A JSON null is skipped, not stored, so the property or map entry keeps the value it
            // had before the read.
            if (node.IsNull)
            {
                continue;
            }
            if (!ReadIntoProperty(entity, key, node))
            {
                ReadIntoMaps(entity, key, node);
            }
        }
    }

    /// <summary>True when a property took the member (set, or its setter failed and that was logged).</summary>
    private static bool ReadIntoProperty(VeskEntity entity, string key, LiteNode node)
    {
        foreach (VeskProperty p in entity.Properties)
        {
            // The keyed accessor is listed among the properties but holds no value of its own, so
            // a member with its name must go on to the maps.
            if (p.Name == VeskProperty.ItemName)
            {
                continue;
            }
            Type target = p.ValueType;
            // A type registered with setParseKeyType replaces the declared one if the property can
            // hold it. This is how a property declared as plain VeskEntity becomes readable:
            // JSONNodeToBaseType refuses that base type but accepts a concrete subclass.
            if (entity.getParseKeyType(p.Name) is { } overrideType && target.IsAssignableFrom(overrideType))
            {
                target = overrideType;
            }
            if (p.Attributes.Any(a => a is JsonKeyIgnoreAttribute or JsonKeyInIgnoreAttribute) || !Matches(entity, p, key))
            {
                continue;
            }
            object? value;
            bool isList = false;
            // The list converter runs when the single-value one refuses the type, and isList
            // records which of them produced the value. If both refuse, the property does not take
            // the member; the search goes on and the member can still reach the maps.
            if (!JSONNodeToBaseType(node, target, out value) && !(isList = JSONNodeToList(node, target, out value)))
            {
                LogErr("VeskJson not surpport type: " + target.FullName);
                continue;
            }
            try
            {
                // A list property given something other than an array arrives here as null.
                // Throwing sends it to the same log as a failing setter and leaves the property's
                // current value in place.
                if (isList && value == null)
                {
                    throw new InvalidCastException("the member is not an array");
                }
                p.SetValue(entity, value);
            }
            catch (Exception e) when (e is InvalidCastException or NullReferenceException or ArgumentException)
            {
                LogErr("VeskJson SetValue(" + entity.GetType().Name + "." + p.Name + ") err: " + e.Message);
            }
            // The member counts as taken even when the set failed, so it is not copied to the maps
            // as well.
            return true;
        }
        return false;
    }

    /// <summary>
    /// Tests the aliases first and then the property's own name, which matches whatever the
    /// attributes say. A property c with JsonKey("a|b") therefore takes "a", "B" or "c". JsonKeyOut
    /// names are not tried unless the entity's custom types cover that attribute.
    /// </summary>
    private static bool Matches(VeskEntity entity, VeskProperty p, string key)
    {
        int aliases = 0;
        foreach (Attribute a in p.Attributes)
        {
            if (a is not BaseKeyAttribute keyed
                || !(a is JsonKeyAttribute or JsonKeyInAttribute || IsOf(a, entity._attrJsonKeyType) || IsOf(a, entity._attrJsonKeyInType)))
            {
                continue;
            }
            foreach (string alias in (keyed.Key ?? string.Empty).Split('|'))
            {
                // The first 100 aliases are compared. The break leaves just this attribute's
                // names, but the counter stays at the limit, so later attributes add no matches
                // and the property's own name is still tried below.
                if (aliases++ >= MaxAliases)
                {
                    break;
                }
                if (string.Equals(alias, key, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }
        return string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Attributes derived from the given type count too; a null type means none was chosen and
    /// matches nothing.
    /// </summary>
    private static bool IsOf(Attribute a, Type? type) => type != null && type.IsInstanceOfType(a);

    /// <summary>
    /// Keeps a member that no property took: objects as a VeskParam and arrays as a typed list in
    /// _mapObj, scalars as text in _mapStr.
    /// </summary>
    private static void ReadIntoMaps(VeskEntity entity, string key, LiteNode node)
    {
        switch (node.Kind)
        {
            case LiteNodeKind.Object:
                entity.putObj(key, new VeskParam(node.ToString()));
                break;
            case LiteNodeKind.Array:
                // An empty array has no first element to choose a list type from, so nothing is
                // stored and an earlier entry under the key stays.
                if (node.Count > 0)
                {
                    // TypedListOf may return null, and putObj then removes an existing entry under
                    // this key.
                    entity.putObj(key, TypedListOf((LiteArray)node));
                }
                break;
            default:
                entity.put(key, node.Value ?? string.Empty);
                break;
        }
    }

    /// <summary>The list a leftover array becomes, chosen by its first element; null for arrays of arrays or nulls.</summary>
    private static IList? TypedListOf(LiteArray array)
    {
        // The caller has checked that the array is not empty. The first element fixes the type for
        // the rest: [1.5, 2] becomes doubles 1.5 and 2, while [1, 2.5] becomes ints 1 and 2. The
        // resulting List types are ones ListAddToJSONNode can write back.
        LiteNode first = array[0]!;
        switch (first.Kind)
        {
            case LiteNodeKind.String:
                return array.Select(e => e.Value).ToList();
            case LiteNodeKind.Number when first.Value.Contains('.', StringComparison.Ordinal):
                return array.Select(e => e.AsDouble).ToList();
            case LiteNodeKind.Number:
                return array.Select(e => Truncate(e.AsDouble)).ToList();
            case LiteNodeKind.Boolean:
                return array.Select(e => e.AsBool).ToList();
            case LiteNodeKind.Object:
                return array.Select(e => new VeskParam(e.ToString())).ToList();
            default:
                return null;
        }
    }

    /// <summary>One value conversion; false when <paramref name="type"/> is not supported.</summary>
    public static bool JSONNodeToBaseType(LiteNode node, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = node.IsObject ? node.ToString() : node.Value;
        }
        else if (type == typeof(int))
        {
            // Goes through double, so a fraction is cut toward zero and a value outside the int
            // range stops at its nearest bound.
            value = Truncate(node.AsDouble);
        }
        else if (type == typeof(float))
        {
            value = (float)node.AsDouble;
        }
        else if (type == typeof(double))
        {
            value = node.AsDouble;
        }
        else if (type == typeof(long))
        {
            // Parsed from the text because a double cannot hold every integer beyond 2^53. Text
            // that is not a whole number in range, such as "1.5", gives 0.
            value = long.TryParse(node.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l : 0L;
        }
        else if (type == typeof(bool))
        {
            // Text is true for "1" or "true" in any case. A number is true when its whole part is
            // 1, so 1.9 is true and 2 is false.
            value = node.Kind switch
            {
                LiteNodeKind.String => node.Value == "1" || string.Equals(node.Value, "true", StringComparison.OrdinalIgnoreCase),
                LiteNodeKind.Number => Truncate(node.AsDouble) == 1,
                _ => node.AsBool,
            };
        }
        else if (typeof(VeskEntity).IsAssignableFrom(type) && type != typeof(VeskEntity) && !type.IsAbstract)
        {
            // The type needs a public parameterless constructor. Filling goes through the virtual
            // fromJson, so a subclass's own reading applies, and a string node whose content is
            // itself JSON text is read as well.
            var entity = (VeskEntity)Activator.CreateInstance(type)!;
            entity.fromJson(node.IsObject ? node.ToString() : node.Value);
            value = entity;
        }
        else if (type.IsEnum)
        {
            value = EnumOf(type, node.Value);
        }
        else
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// A list conversion for a list type; false for any other type. A node that is not an array gives
    /// true and no list, which the reader reports as a failed set.
    /// </summary>
    public static bool JSONNodeToList(LiteNode node, Type type, out object? value)
    {
        value = null;
        // Returning false tells the caller that the type is unsupported, whereas true with a null
        // value means the type fits but the node does not.
        if (ElementTypeOf(type) is not { } element)
        {
            return false;
        }
        if (node is not LiteArray array)
        {
            return true;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        // Unlike JSONNodeToBaseType, this accepts plain VeskEntity as the element type, and its
        // members then go to the maps.
        bool entities = typeof(VeskEntity).IsAssignableFrom(element) && !element.IsAbstract;
        foreach (LiteNode item in array)
        {
            if (entities)
            {
                var entity = (VeskEntity)Activator.CreateInstance(element)!;
                // An item that is not an object is passed as null and leaves the new entity empty,
                // so the list keeps one entry per array item. This path does not call fromJson, so
                // an override of it has no effect here.
                JSONObjectToVeskEntity(item as LiteObject, entity);
                list.Add(entity);
            }
            else if (JSONNodeToBaseType(item, element, out object? converted))
            {
                // Refusal depends on the element type, not on the item, so an unsupported element
                // type yields an empty list.
                list.Add(converted);
            }
        }
        value = list;
        return true;
    }

    /// <summary>Writes <paramref name="entity"/> as compact JSON text.</summary>
    public static string VeskEntityToJsonString(VeskEntity? entity, bool withNull, Type? jsonOutAttrType) =>
        VeskEntityToJSONObject(entity, withNull, jsonOutAttrType).ToString();

    /// <summary>The writing algorithm; an absent entity gives an empty object.</summary>
    public static LiteObject VeskEntityToJSONObject(VeskEntity? entity, bool withNull, Type? jsonOutAttrType)
    {
        var obj = new LiteObject();
        if (entity == null)
        {
            return obj;
        }
        foreach (VeskProperty p in entity.Properties)
        {
            // A null key means the property is ignored for writing, which is different from a
            // missing key attribute, where the property's name is used.
            if (p.Name == VeskProperty.ItemName || WrittenKey(entity, p, jsonOutAttrType) is not { } key)
            {
                continue;
            }
            object? value = p.GetValue(entity);
            // The declared type selects the writer, so a null value is still recognised as
            // supported and is either left out or written as null, depending on withNull.
            if (!BaseTypeAddToJSONNode(obj, p.ValueType, key, value, withNull, jsonOutAttrType)
                && !ListAddToJSONNode(obj, p.ValueType, key, value, withNull, jsonOutAttrType))
            {
                LogErr("VeskJson not surpport type: " + p.ValueType.FullName);
            }
        }
        foreach (var (key, value) in entity._mapStr)
        {
            // put removes a key when given null, so a null entry here was written straight into
            // the dictionary.
            if (value != null)
            {
                obj.Add(key, new LiteString(value));
            }
            else if (withNull)
            {
                obj.Add(key, new LiteNull());
            }
        }
        foreach (var (key, value) in entity._mapObj)
        {
            if (value == null)
            {
                if (withNull)
                {
                    obj.Add(key, new LiteNull());
                }
                continue;
            }
            // Map values have no declared type, so the runtime type selects the writer; a List of
            // int kept by ReadIntoMaps comes out as an array again.
            Type type = value.GetType();
            if (!BaseTypeAddToJSONNode(obj, type, key, value, withNull, jsonOutAttrType)
                && !ListAddToJSONNode(obj, type, key, value, withNull, jsonOutAttrType))
            {
                LogErr("\nVeskJson not surpport type: " + type.FullName);
            }
        }
        return obj;
    }

    /// <summary>The key a property is written under, or null when an ignore attribute keeps it out.</summary>
    private static string? WrittenKey(VeskEntity entity, VeskProperty p, Type? passed)
    {
        // Collects one candidate per source; the passed type is tested first, so an attribute that
        // fits several roles counts for the first. With JsonKey("a|b") and JsonKeyOut("c") the key
        // is "c", but if JsonKeyAttribute is the passed type it is "a".
        string? passedKey = null, customOut = null, custom = null, plain = null, outKey = null;
        foreach (Attribute a in p.Attributes)
        {
            if (IsOf(a, passed))
            {
                passedKey ??= FirstKey(a);
            }
            else if (IsOf(a, entity._attrJsonKeyOutType))
            {
                customOut ??= FirstKey(a);
            }
            else if (IsOf(a, entity._attrJsonKeyType))
            {
                custom ??= FirstKey(a);
            }
            else if (a is JsonKeyIgnoreAttribute or JsonKeyOutIgnoreAttribute)
            {
                return null;
            }
            else if (a is JsonKeyAttribute)
            {
                plain ??= FirstKey(a);
            }
            else if (a is JsonKeyOutAttribute)
            {
                outKey = FirstKey(a);
                // The scan ends at this attribute, so any that follow it in the list have no say
                // in the key.
                break;
            }
        }
        // The array order is the precedence, highest first. An empty key is passed over, so the
        // next source or finally the property name is used.
        foreach (string? key in new[] { passedKey, customOut, custom, outKey, plain })
        {
            if (!string.IsNullOrEmpty(key))
            {
                return key;
            }
        }
        return p.Name;
    }

    /// <summary>
    /// Only the first of several names is written: "a|b" gives "a". An attribute that is not a
    /// BaseKeyAttribute gives null and so names nothing.
    /// </summary>
    private static string? FirstKey(Attribute a) => a is BaseKeyAttribute { Key: { } key } ? key.Split('|')[0] : null;

    /// <summary>Adds one value under <paramref name="key"/> (appends it when the parent is an array); false when the type is not supported.</summary>
    public static bool BaseTypeAddToJSONNode(LiteNode parent, Type type, string? key, object? value, bool withNull, Type? jsonOutAttrType)
    {
        // Nullable types are unwrapped, so an int? property is written like an int.
        Type plain = Nullable.GetUnderlyingType(type) ?? type;
        bool supported = plain == typeof(string) || plain == typeof(int) || plain == typeof(long) || plain == typeof(float)
            || plain == typeof(double) || plain == typeof(bool) || plain.IsEnum || typeof(VeskEntity).IsAssignableFrom(plain);
        if (!supported)
        {
            return false;
        }
        // A float is turned into text and parsed as double because widening it directly would
        // expose extra digits: 0.1f would become 0.10000000149011612 instead of 0.1. Enums are
        // written as their number, and nested entities recurse with the same null rule and
        // attribute type.
        LiteNode? node = value switch
        {
            null => withNull ? new LiteNull() : null,
            string s => new LiteString(s),
            int i => new LiteNumber(i),
            long l => new LiteNumber(l),
            float f => new LiteNumber(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)),
            double d => new LiteNumber(d),
            bool b => new LiteBool(b),
            Enum e => new LiteNumber(Convert.ToInt64(e, CultureInfo.InvariantCulture)),
            VeskEntity entity => VeskEntityToJSONObject(entity, withNull, jsonOutAttrType),
            _ => null,
        };
        // A null value without withNull adds nothing, yet the method still returns true because
        // the type itself is supported.
        if (node != null)
        {
            AddTo(parent, key, node);
        }
        return true;
    }

    /// <summary>Adds a list as an array; false when the type is not a list.</summary>
    public static bool ListAddToJSONNode(LiteNode parent, Type type, string? key, object? value, bool withNull, Type? jsonOutAttrType)
    {
        if (ElementTypeOf(type) is not { } element)
        {
            return false;
        }
        // A missing list is not an unsupported type, so this returns true, having added a null or
        // nothing.
        if (value is not IList list)
        {
            if (withNull)
            {
                AddTo(parent, key, new LiteNull());
            }
            return true;
        }
        var array = new LiteArray();
        foreach (object? item in list)
        {
            // Array elements have no key. The result is ignored, so elements of an unsupported
            // type are dropped without a log, and null elements vanish unless withNull is set: 1,
            // null, 2 is written as [1,2].
            BaseTypeAddToJSONNode(array, element, null, item, withNull, jsonOutAttrType);
        }
        AddTo(parent, key, array);
        return true;
    }

    /// <summary>
    /// An array ignores the key; an object given a null key receives nothing.
    /// </summary>
    private static void AddTo(LiteNode parent, string? key, LiteNode node)
    {
        if (parent is LiteArray array)
        {
            array.Add(node);
        }
        else if (parent is LiteObject obj && key != null)
        {
            obj.Add(key, node);
        }
    }

    /// <summary>A new list of <typeparamref name="T"/> from a JSON array text; empty when the text is not one.</summary>
    public static List<T> parseList<T>(string? text)
    {
        var list = new List<T>();
        LiteArray? array;
        try
        {
            // Null text, malformed JSON and a root that is not an array all end as a null array,
            // and the caller gets an empty list, not an exception.
            array = text == null ? null : LiteJson.Parse(text) as LiteArray;
        }
        catch (JsonParseException)
        {
            array = null;
        }
        if (array == null)
        {
            return list;
        }
        bool entities = typeof(VeskEntity).IsAssignableFrom(typeof(T)) && !typeof(T).IsAbstract;
        foreach (LiteNode item in array)
        {
            if (entities)
            {
                var entity = (VeskEntity)Activator.CreateInstance(typeof(T))!;
                // An element with a non-empty Value is read from that, which lets a string element
                // carry an entity as JSON text; otherwise the element's own JSON is used.
                entity.fromJson(string.IsNullOrEmpty(item.Value) ? item.ToString() : item.Value);
                list.Add((T)(object)entity);
            }
            else if (JSONNodeToBaseType(item, typeof(T), out object? value) && value is T typed)
            {
                // Elements that convert to null or have an unsupported type are left out, so the
                // list can be shorter than the array.
                list.Add(typed);
            }
        }
        return list;
    }

    /// <summary>A JSON array text with each element written raw as its text form: "[1,abc,{"a":"b"}]"; "[]" for an absent list.</summary>
    public static string listToString(IList? list)
    {
        var array = new LiteArray();
        if (list != null)
        {
            foreach (object? item in list)
            {
                // The wrapper keeps strings unquoted, so the result need not be valid JSON that
                // parseList can read back. A null item contributes empty text.
                array.Add(new JSONObjectAll(item));
            }
        }
        return array.ToString();
    }

    public static void LogErr(string text) => GameLog.Info(text);

    /// <summary>
    /// Clamping comes before the cast so that the cast cannot overflow: 3e9 gives 2147483647 and
    /// -2.7 gives -2. NaN has no place in the range and gives 0.
    /// </summary>
    private static int Truncate(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);

    /// <summary>
    /// Tries member names in any case first, then a whole number, which need not match a defined
    /// member. Any other text gives the value 0, even if the enum defines no such member.
    /// </summary>
    private static object EnumOf(Type type, string text)
    {
        foreach (string name in Enum.GetNames(type))
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse(type, name);
            }
        }
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)
            ? Enum.ToObject(type, n)
            : Enum.ToObject(type, 0);
    }

    /// <summary>
    /// Just List&lt;T&gt; itself qualifies; arrays, list interfaces and classes derived from
    /// List&lt;T&gt; give null and are treated as unsupported.
    /// </summary>
    private static Type? ElementTypeOf(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
}
