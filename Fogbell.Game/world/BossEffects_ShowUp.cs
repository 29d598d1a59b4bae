using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>The boss's show-up fog: it plays "ShowUp" each time it is shown and hides itself at the clip's end ("desself").</summary>
public sealed class BossEffects_ShowUp : Component
{
    public BossManager? boss;

    private Puppet? puppet;

    protected override void Awake() => puppet = GetComponent<Puppet>();

    protected override void OnEnable()
    {
        if (puppet == null)
        {
            return;
        }
        puppet.Event += OnUserEvent;
        puppet.SetAnimation(0, "ShowUp", false);
    }

    protected override void OnDisable()
    {
        if (puppet != null)
        {
            puppet.Event -= OnUserEvent;
        }
    }

    private void OnUserEvent(PuppetTrack entry, PuppetEvent e)
    {
        if (e.Name == "desself")
        {
            desself();
        }
    }

    public void desself() => GameObject.SetActive(false);
}
