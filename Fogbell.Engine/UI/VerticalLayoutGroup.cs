namespace Fogbell.Engine.UI;

/// <summary>Puts the children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
