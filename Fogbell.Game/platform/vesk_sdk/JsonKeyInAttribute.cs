namespace Fogbell.Game.VeskSdk;

/// <summary>A key attribute of an entity property: extra names for reading only. Several names are separated by '|'.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true)]
public class JsonKeyInAttribute : BaseKeyAttribute
{
    public JsonKeyInAttribute(string key)
        : base(key)
    {
    }
}
