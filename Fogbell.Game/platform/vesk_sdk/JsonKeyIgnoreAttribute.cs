namespace Fogbell.Game.VeskSdk;

/// <summary>Marks an entity property as neither read nor written (and left out of the URL-query form).</summary>
[AttributeUsage(AttributeTargets.Property)]
public class JsonKeyIgnoreAttribute : BaseKeyIgnoreAttribute
{
}
