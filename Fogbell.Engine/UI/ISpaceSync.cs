namespace Fogbell.Engine.UI;

/// <summary>A component the UI system brings up to date with the UI's rectangles after each layout pass.</summary>
internal interface ISpaceSync
{
    void Sync();
}
