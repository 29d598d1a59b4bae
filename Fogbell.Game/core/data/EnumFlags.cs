namespace Fogbell.Game;

/// <summary>
/// Marks an enumeration field as a set of the enumeration's flags, not one of its values (a rope
/// cell's open sides). The content check holds such a field to a combination of the named flags, and
/// any other enumeration field of a scene template to one named value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlags : Attribute
{
}
