/*
 * Turns lifecycle callbacks into text through Note, which writes to the world's RecorderLog if
 * there is one, then to the component's own list, and then calls the test's hook.
 */
namespace Fogbell.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets, as "label:Callback", to its list (and to a <see cref="RecorderLog"/> service).</summary>
public class Recorder : Component
{
    /// <summary>
    /// Settable, so several recorders can share one list; on an active object, Awake and OnEnable
    /// have already gone to the old one.
    /// </summary>
    public List<string> Calls { get; set; } = [];

    public string Label { get; set; } = "?";

    public Action<Recorder, string>? OnCallback { get; set; }

    protected internal override void Awake() => Note(nameof(Awake));

    protected internal override void OnEnable() => Note(nameof(OnEnable));

    protected internal override void Start() => Note(nameof(Start));

    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));

    protected internal override void Update() => Note(nameof(Update));

    protected internal override void LateUpdate() => Note(nameof(LateUpdate));

    protected internal override void OnDisable() => Note(nameof(OnDisable));

    protected internal override void OnDestroy() => Note(nameof(OnDestroy));

    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    private void Note(string callback)
    {
        if (World.Services.Find<RecorderLog>() is { } shared)
        {
            shared.Calls.Add($"{Name}:{callback}@{World.Time.FrameCount}");
        }

        Calls.Add($"{Label}:{callback}");
        // Comes last, so a hook that throws leaves its callback already recorded.
        OnCallback?.Invoke(this, callback);
    }
}
