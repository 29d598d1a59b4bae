using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>The paper man who peers once from behind the watch's dial ("isplay": once per showing of the watch).</summary>
public sealed class PaperMan : InstanceComponent<PaperMan>
{
    public const string ShownPreference = "isplay";

    public GameObject? Paperman;

    /// <summary>The shown mark where no preferences store is there (tests, tools).</summary>
    private int isplay;

    protected override void Awake()
    {
        base.Awake();
        Mark(0);
    }

    public void PapermanStart()
    {
        Preferences? prefs = World.Services.Find<Preferences>();
        if ((prefs?.GetInt(ShownPreference, 0) ?? isplay) > 0)
        {
            return;
        }
        Paperman?.SetActive(true);
        Mark(1);
    }

    private void Mark(int value)
    {
        isplay = value;
        World.Services.Find<Preferences>()?.SetInt(ShownPreference, value);
    }
}
