using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// One lightning flash of the ghost stage, on the flash object: its events in order — the ghost shows
/// (0.05 s), the thunder (0.15 s), the talisman (0.4 s), and the end of the flash (2.6 s), which hands
/// the decision back to <see cref="GhostFlashManager"/>.
/// </summary>
public sealed class GhostFlash : Component
{
    public const float GhostAt = 0.05f, BoomAt = 0.15f, SignAt = 0.4f, EndAt = 2.6f;

    public float time = -1f;
    private int step;

    public void Play()
    {
        time = 0f;
        step = 0;
    }

    public void Stop() => time = -1f;

    protected override void Update()
    {
        if (time < 0f || GhostFlashManager.instance is not { } stage)
        {
            return;
        }
        time += Time.DeltaTime;
        if (step == 0 && time >= GhostAt) { step = 1; GhostStart(stage); }
        if (step == 1 && time >= BoomAt) { step = 2; PlayBoom(stage); }
        if (step == 2 && time >= SignAt) { step = 3; SignStart(stage); }
        if (step == 3 && time >= EndAt) { step = 4; time = -1f; GhostToSignEnd(stage); }
    }

    public static void GhostStart(GhostFlashManager stage) => stage.GhostStart();
    public static void PlayBoom(GhostFlashManager stage) => stage.PlayBoom();
    public static void SignStart(GhostFlashManager stage) => stage.SignStart();
    public static void GhostToSignEnd(GhostFlashManager stage) => stage.GhostToSignEnd();
}
