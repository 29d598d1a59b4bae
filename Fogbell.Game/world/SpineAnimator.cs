using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The world-skeleton adaptor that stage commands, scripted roles, scene items and traps drive. It
/// plays animations on the puppet of its own object and turns the puppet's user events into sounds
/// and trap actions. Events it does not know go to the animation-event handlers of the object's
/// components (for example <see cref="SceneItem.playNextCmd"/>), so a skeleton clip can carry the same
/// events as an animator clip.
/// <para>An object without a puppet (a role drawn as one sprite) still takes the calls: the last
/// animation asked for is kept, and the mirror goes to the object's sprite renderer.</para>
/// </summary>
public sealed class SpineAnimator : Component
{
    /// <summary>The skeleton on the same object, found when the adaptor is created; none for a sprite figure.</summary>
    public Puppet? skeletonAnimation;

    /// <summary>The last animation asked for, with its track, loop flag and time scale.</summary>
    public int trackID;
    public string animationName = string.Empty;
    public bool isLoop;
    public float timeScale = 1f;

    /// <summary>Whether the skeleton is mirrored now.</summary>
    public bool flipX => skeletonAnimation?.FlipX ?? GetComponent<SpriteRenderer>()?.FlipX ?? mirrored;

    private bool mirrored;

    protected override void Awake()
    {
        skeletonAnimation = GetComponent<Puppet>();
        if (skeletonAnimation == null)
        {
            return;
        }
        skeletonAnimation.StartingLoop = true;
        if (skeletonAnimation.Data is { } data && (skeletonAnimation.StartingAnimation ?? data.DefaultAnimation) is { } start)
        {
            skeletonAnimation.SetAnimation(0, start, true);
        }
    }

    protected override void OnEnable()
    {
        if (skeletonAnimation != null)
        {
            skeletonAnimation.Event += OnUserEvent;
        }
    }

    protected override void OnDisable()
    {
        if (skeletonAnimation != null)
        {
            skeletonAnimation.Event -= OnUserEvent;
        }
    }

    /// <summary>Sets <paramref name="animName"/> on a track with the loop flag, then the skeleton's time scale; the track entry, or none without a skeleton or such an animation.</summary>
    public PuppetTrack? setAnimation(int trackID, string animName, bool isLoop, float timeScale)
    {
        this.trackID = trackID;
        animationName = animName;
        this.isLoop = isLoop;
        this.timeScale = timeScale;
        if (skeletonAnimation == null)
        {
            return null;
        }
        PuppetTrack? entry = skeletonAnimation.SetAnimation(trackID, animName, isLoop);
        skeletonAnimation.TimeScale = timeScale;
        return entry;
    }

    /// <summary>Mirrors the skeleton: each call flips the facing.</summary>
    public void setFlipX() => setFlipX(!flipX);

    /// <summary>Sets the mirror (the player controller's facing: mirrored faces right).</summary>
    public void setFlipX(bool flipped)
    {
        mirrored = flipped;
        if (skeletonAnimation != null)
        {
            skeletonAnimation.FlipX = flipped;
        }
        else if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.FlipX = flipped;
        }
    }

    private void OnUserEvent(PuppetTrack entry, PuppetEvent e)
    {
        switch (e.Name)
        {
            case "headdrop":
                PlayAtCamera("bossKill");
                break;
            case "change":
                if (e.Text == "clip1")
                {
                    PlayAtCamera("scareAudio5");
                }
                else if (e.Text == "clip2")
                {
                    PlayAtCamera("scareAudio12");
                }
                break;
            case "setTrapEff":
                Trap()?.setTrapEffect(e.Text);
                break;
            case "endTrap":
                Trap()?.des();
                break;
            default:
                Relay(entry, e);
                break;
        }
    }

    /// <summary>The trap two levels up the hierarchy, if the skeleton sits there.</summary>
    private ISkeletonTrap? Trap() => GameObject.Parent?.Parent?.GetComponent<ISkeletonTrap>();

    private void PlayAtCamera(string sound)
    {
        if (AudioManager.instance is { } audio && World.FindWithTag(AudioManager.MainCameraTag) is { } camera)
        {
            audio.PlayAudio(ConstPara.AudioType.effect_3D, camera, sound, false, 1f);
        }
    }

    private void Relay(PuppetTrack entry, PuppetEvent e)
    {
        var call = new AnimationEvent(e.Time, e.Name, e.Text.Length > 0 ? AnimationArgumentKind.Text : AnimationArgumentKind.None, e.Text);
        bool handled = false;
        foreach (Component c in GameObject.Components.ToArray())
        {
            if (c != this && c.IsActiveAndEnabled)
            {
                handled |= AnimationHandlerTable.Of(c.GetType()).Invoke(c, call);
            }
        }
        if (!handled)
        {
            GameLog.Info($"骨骼动画事件无人处理: {e.Name} ({entry.Name}, {GameObject.Path})");
        }
    }
}
