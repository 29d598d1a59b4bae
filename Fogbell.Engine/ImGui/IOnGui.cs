namespace Fogbell.Engine.ImGui;

/// <summary>A component that draws immediate-mode GUI: <see cref="OnGui"/> runs once per logic frame while it is active and enabled.</summary>
public interface IOnGui
{
    void OnGui(Gui gui);
}
