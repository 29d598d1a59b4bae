using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// While a panel holds play (<see cref="PuzzleFrame.InputHeld"/>) every open close-up stands still: its
/// own time is held (<see cref="GameObject.TimeHeld"/>), so its pieces' animations, the completion they
/// trigger, its puzzle's finish and the story after it wait, and go on from where they stood when the
/// panel closes. A drag or hold under way when a panel opens ends as a cancel (<see cref="IDragCancel"/>),
/// so its release, which comes under the panel, is not waited for. The hub applies it at the start and
/// at the end of its update, so a panel opened by a key (the hub's own Escape) or by a click holds the
/// close-up from the frame it opens in.
/// </summary>
public static class CloseUpHold
{
    /// <summary>Holds or lets go the hub's close-ups (its overlays and a first-person main scene) as the panels stand.</summary>
    public static void Apply(MainManager hub)
    {
        bool held = PuzzleFrame.InputHeld;
        List<GameObject> overlays = hub.extendScenes;
        for (int i = 0; i < overlays.Count; i++)
        {
            Set(overlays[i], held);
        }
        if (hub.Scene is { } scene && (scene.TimeHeld || scene.GetComponent<FirstPersonScene>() != null))
        {
            Set(scene, held);
        }
    }

    private static void Set(GameObject closeUp, bool held)
    {
        if (closeUp.IsDestroyed || closeUp.TimeHeld == held)
        {
            return;
        }
        closeUp.TimeHeld = held;
        if (held)
        {
            foreach (IDragCancel piece in closeUp.GetComponentsInChildren<IDragCancel>(includeInactive: true))
            {
                piece.CancelDrag();
            }
        }
    }
}
