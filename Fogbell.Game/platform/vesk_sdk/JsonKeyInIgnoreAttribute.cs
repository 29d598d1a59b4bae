namespace Fogbell.Game.VeskSdk;

/// <summary>Marks an entity property as not read.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class JsonKeyInIgnoreAttribute : BaseKeyIgnoreAttribute
{
}
