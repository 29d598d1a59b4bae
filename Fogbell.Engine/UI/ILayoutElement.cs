namespace Fogbell.Engine.UI;

/// <summary>A component that knows how big its element would like to be; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
