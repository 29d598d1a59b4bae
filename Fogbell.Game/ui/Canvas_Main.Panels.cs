using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The panels a player opens over play or the title, as the Escape key and the heroine see them:
/// while the settings, the hint book, the notebook, the recall log or the quit panel is open the
/// heroine is held (no walking, no Z, so no check point saves behind the panel) and a close-up takes no
/// input (<see cref="PuzzleFrame.InputHeld"/>) and stands still (<see cref="CloseUpHold"/>); Escape closes the topmost open panel.
/// </summary>
public sealed partial class Canvas_Main
{
    /// <summary>How many panels hold play while open (<see cref="PanelHoldingPlay"/>).</summary>
    public const int PanelsHoldingPlay = 5;

    /// <summary>
    /// The panels that hold play while one is open, by number below <see cref="PanelsHoldingPlay"/>: the
    /// settings, the hint book, the notebook, the recall log and the quit panel (none past them). The
    /// backpack and the tool popups do not: a tool is dragged from the backpack onto a close-up's point.
    /// </summary>
    public GameObject? PanelHoldingPlay(int index) => index switch
    {
        0 => SetPanle,
        1 => Hint,
        2 => BookPanel,
        3 => RecallPanle,
        4 => QuitPanle,
        _ => null,
    };

    /// <summary>A panel that holds play is open (<see cref="PanelHoldingPlay"/>): the heroine is held and the close-ups stand (<see cref="CloseUpHold"/>).</summary>
    public bool isPanelHoldingPlayer
    {
        get
        {
            for (int i = 0; i < PanelsHoldingPlay; i++)
            {
                if (PanelHoldingPlay(i) is { ActiveSelf: true })
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// The panels a player opens over play, drawn above the HUD and the scene: the settings, the hint
    /// book, the notebook, the recall log, the backpack, the tool-gained popup, the backpack's inspect
    /// and details popups, the wooden fish and the quit panel (the ones built).
    /// </summary>
    public IEnumerable<GameObject> PanelsOverPlay()
    {
        foreach (GameObject? panel in new[] { SetPanle, Hint, BookPanel, RecallPanle, BackPackPanle, ExplainPanle, AcquirePanle, DetailsPanle, MuYuPanle, QuitPanle })
        {
            if (panel != null)
            {
                yield return panel;
            }
        }
    }

    /// <summary>The panels of <see cref="PanelsOverPlay()"/> into a list of the caller's (cleared first): asked every frame, it makes nothing.</summary>
    public void PanelsOverPlay(List<GameObject> into)
    {
        into.Clear();
        foreach (GameObject? panel in (ReadOnlySpan<GameObject?>)[SetPanle, Hint, BookPanel, RecallPanle, BackPackPanle, ExplainPanle, AcquirePanle, DetailsPanle, MuYuPanle, QuitPanle])
        {
            if (panel != null)
            {
                into.Add(panel);
            }
        }
    }

    /// <summary>
    /// Closes the topmost open panel the player can close (the lists and the difficulty chooser over
    /// the settings, the settings, About, the title's slot list, the hint book, the recall log, the
    /// notebook, the quit panel), as its own button does; false when none is open.
    /// </summary>
    public bool CloseTopPanel()
    {
        SetManager? settings = SetPanle?.GetComponent<SetManager>();
        if (QuitPanle is { ActiveSelf: true })
        {
            QuitPanle.SetActive(false);
            ButtonCloseAudio();
        }
        else if (DifficultyManager.instance?.Difficulty is { ActiveInHierarchy: true })
        {
            DifficultyManager.instance.returnDown();
        }
        else if (settings?.loadPanle is { ActiveInHierarchy: true } list)
        {
            list.SetActive(false);
            ButtonCloseAudio();
        }
        else if (SetPanle is { ActiveSelf: true })
        {
            CloseSetPanle();
            ButtonCloseAudio();
        }
        else if (RegardPanle is { ActiveSelf: true })
        {
            RegardPanle.SetActive(false);
            ButtonCloseAudio();
        }
        else if (loadPanle is { ActiveSelf: true })
        {
            CloseSavePanle();
        }
        else if (Hint is { ActiveSelf: true } hint)
        {
            if (hint.GetComponent<Hint>() is { } book)
            {
                book.OffHint();
            }
            else
            {
                hint.SetActive(false);
            }
        }
        else if (RecallPanle is { ActiveSelf: true } recall)
        {
            recall.SetActive(false);
            ButtonCloseAudio();
        }
        else if (BookPanel is { ActiveSelf: true } && isOpenNote)
        {
            CloseNote();
        }
        else
        {
            return false;
        }
        return true;
    }
}
