using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The camera's full-screen effects (old movie, boss killing, flashback). For now it keeps the effect chosen.</summary>
public sealed class CameraEffectsManager : InstanceComponent<CameraEffectsManager>
{
    public ConstPara.cameraEffects currentEffect = ConstPara.cameraEffects.none;

    /// <summary>Switches the effect and keeps it in the world save ("camEffect").</summary>
    public void changeEffect(ConstPara.cameraEffects effect)
    {
        currentEffect = effect;
        if (DataManager.Instance.save is { } save)
        {
            save.camEffect = ((int)effect).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void changeEffect(int effect) => changeEffect((ConstPara.cameraEffects)effect);
}
