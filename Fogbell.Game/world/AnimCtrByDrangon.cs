using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>
/// The adaptor over the play-count skeleton runtime (the puppet's <see cref="Puppet.Play(string, int)"/>
/// form): the editor wires its methods to events and buttons. It applies the wanted mirror flags each
/// frame, raises <see cref="AnimComlepteEvent"/> every frame the current animation stays completed,
/// and can hide the object or chain another animation at that completion. It stops the puppet when
/// it wakes; with <see cref="autoPlay"/> its start plays <see cref="DefaultAnim"/> without end.
/// </summary>
public sealed class AnimCtrByDrangon : Component
{
    public delegate void isAnimComplete(bool complete);

    /// <summary>The armature; set in the editor or found on the object.</summary>
    public Puppet? m_Animator;

    public bool flipX;
    public bool flipY;

    /// <summary>Raised in each frame in which the current animation is completed.</summary>
    public event isAnimComplete? AnimComlepteEvent;

    public string DefaultAnim = string.Empty;
    public bool _closeWhenComplete;
    public bool autoPlay;
    public string _nextAnim = string.Empty;
    public bool _playNextWhenComplete;

    private const string NoArmature = "没有骨骼动画";

    protected override void Awake()
    {
        m_Animator ??= GetComponent<Puppet>();
        m_Animator?.Stop();
    }

    protected override void Start()
    {
        if (DefaultAnim.Length > 0 && autoPlay)
        {
            Play(DefaultAnim, 0);
        }
    }

    protected override void Update()
    {
        if (!Has())
        {
            return;
        }
        Puppet armature = m_Animator!;
        if (armature.FlipX != flipX)
        {
            armature.FlipX = flipX;
        }
        if (armature.FlipY != flipY)
        {
            armature.FlipY = flipY;
        }
        if (!armature.IsCompleted)
        {
            return;
        }
        AnimComlepteEvent?.Invoke(true);
        if (_closeWhenComplete)
        {
            _closeWhenComplete = false;
            GameObject.SetActive(false);
        }
        if (_playNextWhenComplete)
        {
            _playNextWhenComplete = false;
            Play(_nextAnim, -1);
            _nextAnim = string.Empty;
        }
    }

    /// <summary>
    /// Plays <paramref name="animName"/> <paramref name="playTimes"/> times (0 without end, −1 its own
    /// count), unless it is the last animation and still on its track: a stopped puppet (as the wake
    /// leaves the one that started by itself) plays it again.
    /// </summary>
    public void Play(string animName, int playTimes)
    {
        if (Has() && (m_Animator!.LastAnimationName != animName || m_Animator.GetCurrent(0) == null))
        {
            m_Animator.Play(animName, playTimes);
        }
    }

    /// <summary>Plays <see cref="DefaultAnim"/> <paramref name="playTimes"/> times unless an animation plays; without an armature it looks for one and plays nothing.</summary>
    public void Play(int playTimes)
    {
        if (m_Animator == null)
        {
            m_Animator = GetComponent<Puppet>();
            GameLog.Info(NoArmature + ": " + GameObject.Path);
            return;
        }
        if (!m_Animator.IsPlaying)
        {
            m_Animator.Play(DefaultAnim, playTimes);
        }
    }

    /// <summary>Plays <paramref name="animName"/> once, unless it is the last animation.</summary>
    public void Play(string animName) => Play(animName, 1);

    /// <summary>Plays <paramref name="animName"/> once, always.</summary>
    public void Play_Force(string animName)
    {
        if (Has())
        {
            m_Animator!.Play(animName, 1);
        }
    }

    public void PlayOnce(string animName) => Play_Force(animName);

    /// <summary>Plays <paramref name="animName"/> once, then <paramref name="nextAnim"/>.</summary>
    public void Play(string animName, string nextAnim)
    {
        if (!Has())
        {
            return;
        }
        m_Animator!.Play(animName, 1);
        _playNextWhenComplete = true;
        _nextAnim = nextAnim;
    }

    /// <summary>
    /// Plays <paramref name="animName"/> once; with <paramref name="closeWhenComplete"/> the object hides
    /// when it completes. The flag is set only after one frame and the end of the next, so a completion
    /// left from before is not taken for this animation's.
    /// </summary>
    public void Play(string animName, bool closeWhenComplete)
    {
        if (!Has())
        {
            return;
        }
        m_Animator!.Play(animName, 1);
        if (closeWhenComplete)
        {
            StartRoutine(waitOpenDoor());
        }
    }

    private IEnumerator waitOpenDoor()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        _closeWhenComplete = true;
    }

    public void Stop()
    {
        if (!Has())
        {
            return;
        }
        if (m_Animator!.AnimationCount == 0)
        {
            GameLog.Info(NoArmature + ": " + GameObject.Path);
        }
        m_Animator.Stop();
    }

    public void Stop(string animName)
    {
        if (Has())
        {
            m_Animator!.Stop(animName);
        }
    }

    public void SetFlipX(bool value) => flipX = value;

    public void SetTimeScale(float speed)
    {
        if (m_Animator != null)
        {
            m_Animator.TimeScale = speed;
        }
    }

    private bool Has()
    {
        if (m_Animator != null)
        {
            return true;
        }
        GameLog.Info(NoArmature + ": " + GameObject.Path);
        return false;
    }
}
