namespace Fogbell.Engine.UI;

/// <summary>Fades a whole subtree and can make it ignore the pointer or stop its controls from working.</summary>
public sealed class CanvasGroup : UiBehaviour, Motion.IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the controls below do not react (buttons, toggles, sliders, scroll views).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the graphics below are invisible to the UI hit test.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when an enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
