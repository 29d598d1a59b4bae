namespace Fogbell.Game.VeskSdk;

/// <summary>The base of the attributes that keep an entity property out of reading, writing or both.</summary>
public abstract class BaseKeyIgnoreAttribute : Attribute
{
}
