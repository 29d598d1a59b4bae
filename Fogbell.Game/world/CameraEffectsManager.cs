using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The main camera's full-screen filters: the old film (1), blood on the screen for the boss's kill (2)
/// and drawn paper for flashbacks (3); 0 none. The filters are the camera's own, added when the manager
/// is made; the drawing backend supplies their shaders. The number is kept in the world save ("camEffect").
/// </summary>
public sealed class CameraEffectsManager : InstanceComponent<CameraEffectsManager>
{
    /// <summary>The filter names the drawing backend knows.</summary>
    public const string OldMovieFilter = ScreenFilter.OldMovie;
    public const string BossKillingFilter = ScreenFilter.BossKilling;
    public const string ShanHuiFilter = ScreenFilter.ShanHui;

    public ConstPara.cameraEffects currentEffect = ConstPara.cameraEffects.none;

    public ScreenFilter? oldMovie;
    public ScreenFilter? bossKilling;
    public ScreenFilter? shanHui;

    public static CameraEffectsManager? Instance() => instance;

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Camera>() is { } camera)
        {
            oldMovie = FilterOf(camera, OldMovieFilter);
            bossKilling = FilterOf(camera, BossKillingFilter);
            shanHui = FilterOf(camera, ShanHuiFilter);
        }
    }

    private static ScreenFilter FilterOf(Camera camera, string name)
    {
        if (camera.FindFilter(name) is not { } filter)
        {
            filter = new ScreenFilter(name);
            camera.Filters.Add(filter);
        }
        filter.Enabled = false;
        return filter;
    }

    /// <summary>Switches the filter of the effect on and the others off, and keeps the number in the world save.</summary>
    public void changeEffect(ConstPara.cameraEffects effect)
    {
        int n = (int)effect;
        if (n is >= 0 and <= 3)
        {
            Set(oldMovie, effect == ConstPara.cameraEffects.oldMovie);
            Set(bossKilling, effect == ConstPara.cameraEffects.bossKilling);
            Set(shanHui, effect == ConstPara.cameraEffects.shanHui);
            currentEffect = effect;
        }
        else
        {
            // Another number switches nothing; it is still stored, as the save always held what it was given.
            GameLog.Info("未知的相机特效: " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (DataManager.Instance.save is { } save)
        {
            save.camEffect = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void changeEffect(int effect) => changeEffect((ConstPara.cameraEffects)effect);

    private static void Set(ScreenFilter? filter, bool on)
    {
        if (filter != null)
        {
            filter.Enabled = on;
        }
    }
}
