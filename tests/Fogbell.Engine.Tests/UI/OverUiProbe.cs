using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

/// <summary>Records, in each frame where the left button went down, whether the pointer was over the UI.</summary>
public sealed class OverUiProbe : Component
{
    public List<bool> Seen { get; set; } = [];

    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            Seen.Add(EventSystem.Of(World).IsPointerOverUI());
        }
    }
}
