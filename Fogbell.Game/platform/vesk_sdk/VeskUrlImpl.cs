/*
 * Turns an entity into the query part of a URL. ToUrlQuery walks three sources in a fixed order,
 * the property table, _mapStr and _mapObj, and Append joins what has both a key and a value.
 * FillUrl hangs that query on a url, and KeyOf decides the name a property goes out under. Nothing
 * is kept between calls, and a key found in two sources is written twice.
 */
using System.Text;

namespace Fogbell.Game.VeskSdk;

/// <summary>The URL-query form of an entity: its properties, then its text and nested members, as escaped key=value pairs.</summary>
public static class VeskUrlImpl
{
    public static string ToUrlQuery(VeskEntity? entity)
    {
        if (entity == null)
        {
            return string.Empty;
        }
        var query = new StringBuilder();
        foreach (VeskProperty p in entity.Properties)
        {
            if (p.Name == VeskProperty.ItemName || p.Attributes.Any(a => a is JsonKeyIgnoreAttribute))
            {
                continue;
            }
            string key = KeyOf(entity, p);
            // A null property is left out rather than sent empty: uid "a b" with a null name gives
            // just uid=a%20b.
            if (p.GetValue(entity) is { } value && key.Length > 0)
            {
                Append(query, key, VeskEntity.TextOf(value));
            }
        }
        foreach (var (key, value) in entity._mapStr)
        {
            if (key.Length > 0 && value != null)
            {
                Append(query, key, value);
            }
        }
        foreach (var (key, value) in entity._mapObj)
        {
            if (key.Length > 0 && value != null)
            {
                Append(query, key, value is System.Collections.IList list ? VeskEntity.listToString(list) : VeskEntity.TextOf(value));
            }
        }
        return query.ToString();
    }

    /// <summary>The url ("null" when absent), then '&amp;' when it holds a '?' already, else '?', then the query.</summary>
    public static string FillUrl(VeskEntity? entity, string? url)
    {
        string start = url ?? "null";
        return start + (start.Contains('?', StringComparison.Ordinal) ? "&" : "?") + ToUrlQuery(entity);
    }

    private static string KeyOf(VeskEntity entity, VeskProperty p)
    {
        // The first non-empty key wins: the entity's own out type, its own key type, then
        // JsonKeyOutAttribute and JsonKeyAttribute; without one the property's name serves.
        string? key = KeyOfType(p, entity._attrJsonKeyOutType) ?? KeyOfType(p, entity._attrJsonKeyType)
            ?? KeyOfType(p, typeof(JsonKeyOutAttribute)) ?? KeyOfType(p, typeof(JsonKeyAttribute));
        return key ?? p.Name;
    }

    private static string? KeyOfType(VeskProperty p, Type? type)
    {
        if (type == null)
        {
            return null;
        }
        foreach (Attribute a in p.Attributes)
        {
            // An attribute with a null or empty key is passed over, so the search goes on to the
            // next.
            if (type.IsInstanceOfType(a) && a is BaseKeyAttribute { Key: { Length: > 0 } key })
            {
                return key;
            }
        }
        return null;
    }

    private static void Append(StringBuilder query, string key, string? value)
    {
        if (query.Length > 0)
        {
            query.Append('&');
        }
        query.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
    }
}
