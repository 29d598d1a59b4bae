using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>The puzzles' text-hint panel: a click on it hides it; hidden, it forgets its text.</summary>
public sealed class GameHintManager : Component
{
    public Text? TextValue;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(() => GameObject.SetActive(false));
        }
    }

    protected override void OnDisable()
    {
        if (TextValue != null)
        {
            TextValue.Value = string.Empty;
        }
    }
}
