using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A window grille: its lit look (<see cref="Flame"/>) shows exactly while a strike lights the grilles.</summary>
public sealed class WindowGrilleManager : InstanceComponent<WindowGrilleManager>
{
    public GameObject? Flame;
    public bool isplay;

    protected override void OnEnable() => isplay = true;

    protected override void OnDisable() => isplay = false;

    protected override void OnDestroy()
    {
        isplay = false;
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (isplay && Flame != null)
        {
            bool lit = WeatherManager.instance?.isFlame == true;
            if (Flame.ActiveSelf != lit)
            {
                Flame.SetActive(lit);
            }
        }
    }
}
