using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The animation controller of an interface object: named clips of a fade and a hold with an end
/// event, started by a trigger (<see cref="SetTrigger"/>) or, for <see cref="onEnableClip"/>, each
/// time the object is shown. A new trigger replaces the clip that runs; an unknown trigger does
/// nothing. The object's <see cref="CanvasGroup"/> carries the alpha. Clips run in game time.
/// </summary>
public sealed class UiAnim : Component, IStageAnimator
{
    public readonly Dictionary<string, UiClip> clips = new(StringComparer.Ordinal);

    /// <summary>The clip played whenever the object is shown; none to wait for a trigger.</summary>
    public string? onEnableClip;

    /// <summary>The clip that runs, or none.</summary>
    public string? playing { get; private set; }

    private RoutineHandle routine;
    private Tween? fade;

    public CanvasGroup Group => GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    /// <summary>Adds a clip (replacing one of the same name) and returns the controller.</summary>
    public UiAnim Add(string name, UiClip clip)
    {
        clips[name] = clip;
        return this;
    }

    protected override void OnEnable()
    {
        if (onEnableClip != null)
        {
            SetTrigger(onEnableClip);
        }
    }

    protected override void OnDisable() => Stop();

    public void SetTrigger(string trigger)
    {
        if (!Enabled || !clips.TryGetValue(trigger, out UiClip? clip))
        {
            return;
        }
        Stop();
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        playing = trigger;
        routine = StartRoutine(Play(clip));
    }

    /// <summary>Stops the clip that runs, where it is; its end event does not fire.</summary>
    public void Stop()
    {
        fade?.Kill();
        fade = null;
        if (playing != null)
        {
            StopRoutine(routine);
            playing = null;
        }
    }

    private IEnumerator Play(UiClip clip)
    {
        CanvasGroup group = Group;
        if (clip.from is { } from)
        {
            group.Alpha = from;
        }
        if (clip.fade > 0f)
        {
            fade = group.FadeTo(clip.to, clip.fade);
            yield return new WaitForSeconds(clip.fade);
        }
        group.Alpha = clip.to;
        if (clip.hold > 0f)
        {
            yield return new WaitForSeconds(clip.hold);
        }
        playing = null;
        fade = null;
        if (clip.hideAtEnd)
        {
            GameObject.SetActive(false);
        }
        clip.end?.Invoke();
    }
}
