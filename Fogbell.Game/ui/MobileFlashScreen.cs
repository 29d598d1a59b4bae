using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The phones' flash screen: shown by the platform layer once the tables are loaded; the end of its
/// animation (the <see cref="UiAnim"/> clip "show", played each time it is shown) calls
/// <see cref="gotoMainStart"/>, which starts the title and hides the flash screen.
/// </summary>
public sealed class MobileFlashScreen : Component
{
    protected override void Awake()
    {
        UiAnim anim = GetComponent<UiAnim>() ?? AddComponent<UiAnim>();
        anim.clips.TryGetValue("show", out UiClip? clip);
        anim.Add("show", (clip ?? new UiClip(0f, 1f, 0.4f, 1.2f)) with { end = gotoMainStart });
    }

    // Played from here rather than by the clip's own enable: on the first showing the animation is
    // made in this Awake, after its own enable has passed.
    protected override void OnEnable() => GetComponent<UiAnim>()?.SetTrigger("show");

    public void gotoMainStart()
    {
        Canvas_Main.instance?.MainStart();
        GameObject.SetActive(false);
    }
}
