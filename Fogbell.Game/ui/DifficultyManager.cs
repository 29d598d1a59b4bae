using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The desktop's difficulty chooser: immersive (puzzles must be solved) or story (puzzles may be
/// skipped). <see cref="ChangeType"/> opens it with the save's difficulty marked (the settings panel's
/// "Difficulty" button on the desktop); marking a choice colours it green and the others white and
/// shows its description (text 1738 or 1739); confirming stores the choice in the save. Before any
/// game exists the confirmation also plays the title poem; over a running game it only changes the
/// difficulty, since the poem's cartoon would load the first scene a second time.
/// </summary>
public sealed class DifficultyManager : InstanceComponent<DifficultyManager>
{
    /// <summary>The colour of the marked choice's picture and text; the others are white.</summary>
    public static readonly Color Marked = new(92, 196, 108);

    public Button? TypeBut;
    public GameObject? Difficulty;
    public Text? TypeText;
    public Button? returnBut;
    public GameObject? Difficultytransform;
    public ConstPara.difficultyMode difficultyType = ConstPara.difficultyMode.juqing;

    protected override void Start()
    {
        Difficulty?.SetActive(false);
        TypeBut?.OnClick.AddListener(TypeDown);
        returnBut?.OnClick.AddListener(returnDown);
        foreach (Toggle toggle in Toggles())
        {
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    Mark(toggle);
                }
            });
        }
    }

    /// <summary>Opens the chooser with the save's difficulty marked; on the desktop only.</summary>
    public void ChangeType()
    {
        if (!GamePlatform.Of(World).IsWindows)
        {
            return;
        }
        Difficulty?.SetActive(true);
        ConstPara.difficultyMode current = DataManager.Instance.save?.difficulty ?? difficultyType;
        foreach (Toggle toggle in Toggles())
        {
            if (toggle.GetComponent<Difficulty>()?.difficultyType == current)
            {
                toggle.SetIsOnWithoutNotify(true);
                Mark(toggle);
            }
            else
            {
                toggle.SetIsOnWithoutNotify(false);
            }
        }
    }

    /// <summary>Marks a choice: green for it, white for the others, its type and description.</summary>
    private void Mark(Toggle marked)
    {
        foreach (Toggle toggle in Toggles())
        {
            Paint(toggle, toggle == marked ? Marked : Color.White);
        }
        if (marked.GetComponent<Difficulty>() is { } choice)
        {
            difficultyType = choice.difficultyType;
            typeTextChange(choice.difficultyType);
        }
        ClickSound();
    }

    private static void Paint(Toggle toggle, Color colour)
    {
        if (toggle.GetComponent<Image>() is { } image)
        {
            image.Color = colour;
        }
        foreach (Text text in toggle.GameObject.GetComponentsInChildren<Text>())
        {
            text.Color = colour;
        }
    }

    /// <summary>The description of a difficulty: text 1738 (immersive) or 1739 (story); any other type changes nothing.</summary>
    public void typeTextChange(ConstPara.difficultyMode type)
    {
        string? lid = type switch
        {
            ConstPara.difficultyMode.chenjin => "1738",
            ConstPara.difficultyMode.juqing => "1739",
            _ => null,
        };
        DataManager data = DataManager.Instance;
        if (lid != null && TypeText != null)
        {
            TypeText.Language = ShowTextContent.FontLanguage(data.language);
            TypeText.Value = data.languageModles.TryGetValue(lid, out LanguageModle? row) ? row.getContent(data.language) : string.Empty;
        }
    }

    /// <summary>Confirms: the save takes the marked difficulty, the chooser closes; with no game yet the title poem plays.</summary>
    public void TypeDown()
    {
        ClickSound();
        SaveModle? save = DataManager.Instance.save;
        if (save != null)
        {
            save.difficulty = difficultyType;
        }
        else
        {
            GameLog.Error("存档数据还未读取");
        }
        Difficulty?.SetActive(false);
        if (save == null)
        {
            Canvas_Main.instance?.PlayAnim("GameStart");
        }
    }

    /// <summary>Closes without choosing.</summary>
    public void returnDown()
    {
        Difficulty?.SetActive(false);
        if (TypeText != null)
        {
            TypeText.Value = string.Empty;
        }
        ClickSound();
    }

    private IEnumerable<Toggle> Toggles() =>
        Difficultytransform == null ? [] : Difficultytransform.GetComponentsInChildren<Toggle>(includeInactive: true);

    private void ClickSound()
    {
        if (CutScenes.MainCamera(World) is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, camera, "click_passive", false, 1f);
        }
    }
}
