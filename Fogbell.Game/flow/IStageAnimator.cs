namespace Fogbell.Game;

/// <summary>
/// An animation controller driven by named triggers, as the stage verb "playAnim" and the screen fade
/// use it. The component that plays an object's clips implements it; the clip's events call the
/// object's completion handler (for example <see cref="SceneItem.playNextCmd"/>).
/// </summary>
public interface IStageAnimator
{
    /// <summary>Whether the controller runs.</summary>
    bool Enabled { get; set; }

    /// <summary>Fires a trigger of the state machine.</summary>
    void SetTrigger(string trigger);
}
