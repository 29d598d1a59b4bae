namespace Fogbell.Game.VeskSdk;

/// <summary>A key attribute of an entity property: the written key. Several names are separated by '|'.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true)]
public class JsonKeyOutAttribute : BaseKeyAttribute
{
    public JsonKeyOutAttribute(string key)
        : base(key)
    {
    }
}
