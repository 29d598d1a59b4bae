namespace Fogbell.Game.VeskSdk;

/// <summary>Forwards to the mapper: reading, writing with or without null members, and the list helpers.</summary>
public static class VeskJsonUtil
{
    public static void JsonStringToVeskEntity(string? text, VeskEntity? entity) => JsonImpl.JsonStringToVeskEntity(text, entity);

    /// <summary>Writes with absent values as JSON null.</summary>
    public static string VeskEntityToJsonString(VeskEntity? entity) => JsonImpl.VeskEntityToJsonString(entity, true, null);

    public static string VeskEntityToJsonStringWithoutNull(VeskEntity? entity, Type? jsonOutAttrType = null) =>
        JsonImpl.VeskEntityToJsonString(entity, false, jsonOutAttrType);

    public static T parseValue<T>(string? text, T defaultValue) => VeskEntity.parseValue(text, defaultValue);

    public static List<T> parseList<T>(string? text) => JsonImpl.parseList<T>(text);

    public static string listToString(System.Collections.IList? list) => JsonImpl.listToString(list);
}
