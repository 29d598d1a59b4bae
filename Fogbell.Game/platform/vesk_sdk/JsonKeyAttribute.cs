namespace Fogbell.Game.VeskSdk;

/// <summary>A key attribute of an entity property: extra names for reading; the first name is the written key. Several names are separated by '|'.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true)]
public class JsonKeyAttribute : BaseKeyAttribute
{
    public JsonKeyAttribute(string key)
        : base(key)
    {
    }
}
