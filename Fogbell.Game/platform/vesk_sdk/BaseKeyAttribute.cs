namespace Fogbell.Game.VeskSdk;

/// <summary>The base of the key attributes: <see cref="Key"/> names one or more JSON keys, separated by '|'.</summary>
public abstract class BaseKeyAttribute : Attribute
{
    protected BaseKeyAttribute(string key) => Key = key;

    public string Key { get; set; }
}
