namespace Fogbell.Engine.UI;

/// <summary>Puts the children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}
