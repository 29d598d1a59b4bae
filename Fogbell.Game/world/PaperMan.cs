using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>The paper man who peers once from behind the watch's dial ("isplay": once per showing of the watch).</summary>
public sealed class PaperMan : InstanceComponent<PaperMan>
{
    public const string ShownPreference = "isplay";

    public GameObject? Paperman;

    protected override void Awake()
    {
        base.Awake();
        World.Services.Find<Preferences>()?.SetInt(ShownPreference, 0);
    }

    public void PapermanStart()
    {
        Preferences? prefs = World.Services.Find<Preferences>();
        if (prefs == null || prefs.GetInt(ShownPreference, 0) > 0)
        {
            return;
        }
        Paperman?.SetActive(true);
        prefs.SetInt(ShownPreference, 1);
    }
}
