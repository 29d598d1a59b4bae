using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The adaptor of a skeleton drawn in the interface (a <see cref="PuppetGraphic"/> over a puppet). It
/// starts the skeleton's starting animation once, and on the user event "headdrop" plays "bossKill"
/// on the audio source of its own object.
/// </summary>
public sealed class SpineUIAnimator : Component
{
    /// <summary>The interface skeleton on the same object.</summary>
    public PuppetGraphic? skeletonGraphic;

    /// <summary>The puppet the interface skeleton draws.</summary>
    public Puppet? skeleton;

    protected override void Awake()
    {
        skeletonGraphic = GetComponent<PuppetGraphic>();
        skeleton = skeletonGraphic?.Puppet ?? GetComponent<Puppet>();
        if (skeleton == null)
        {
            return;
        }
        skeleton.StartingLoop = false;
        if (skeleton.Data is { } data && (skeleton.StartingAnimation ?? data.DefaultAnimation) is { } start)
        {
            skeleton.SetAnimation(0, start, false);
        }
    }

    protected override void OnEnable()
    {
        if (skeleton != null)
        {
            skeleton.Event += OnUserEvent;
        }
    }

    protected override void OnDisable()
    {
        if (skeleton != null)
        {
            skeleton.Event -= OnUserEvent;
        }
    }

    private void OnUserEvent(PuppetTrack entry, PuppetEvent e)
    {
        if (e.Name != "headdrop" || GetComponent<AudioSource>() is not { } source)
        {
            return;
        }
        source.Stop();
        source.Clip = AudioManager.instance?.GetSound("bossKill")?.audioClip;
        source.Loop = false;
        source.Play();
    }
}
