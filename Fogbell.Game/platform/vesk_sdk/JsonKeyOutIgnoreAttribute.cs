namespace Fogbell.Game.VeskSdk;

/// <summary>Marks an entity property as not written.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class JsonKeyOutIgnoreAttribute : BaseKeyIgnoreAttribute
{
}
