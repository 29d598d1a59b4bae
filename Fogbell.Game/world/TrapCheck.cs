using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>A trap's trigger: armed with one of two looks ("bei1" or "bei2"), sprung once by the player's first contact.</summary>
public sealed class TrapCheck : Component, ITriggerListener2D
{
    /// <summary>The trap it belongs to (the parent's).</summary>
    public Trap? trap;

    public SpineAnimator? animator;

    /// <summary>"1" or "2": which look the trap has.</summary>
    public string showIndex = "1";

    public bool isTrigger;

    protected override void Awake()
    {
        animator = GetComponent<SpineAnimator>();
        trap ??= GameObject.Parent?.GetComponent<Trap>();
        Random random = MainManager.instance?.random ?? GameDice.Shared;
        showIndex = random.Next(1, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Start() => animator?.setAnimation(0, "bei" + showIndex + "_loop", false, 1f);

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => Spring(other);

    void ITriggerListener2D.OnTriggerStay2D(Collider2D other) => Spring(other);

    void ITriggerListener2D.OnTriggerExit2D(Collider2D other)
    {
    }

    private void Spring(Collider2D other)
    {
        if (isTrigger || other.GameObject.Tag != "Player")
        {
            return;
        }
        isTrigger = true;
        animator?.setAnimation(0, "bei" + showIndex + "_start", false, 1f);
        trap?.TrapTrigger();
    }
}
