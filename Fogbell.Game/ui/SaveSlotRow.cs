using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>One row of the save-slot list: the file name of its slot, and whether it is damaged.</summary>
public sealed class SaveSlotRow : Component
{
    public string fileName = string.Empty;
    public bool isDamaged;

    /// <summary>
    /// Rebuilds a slot list under <paramref name="root"/> from the save folder's tolerant listing (the
    /// title's load list and the settings' lists): ".meta" and ".vdf" files left out, a slot that
    /// cannot be read shown as damaged. A click on a row calls <paramref name="click"/> with its file
    /// name. Returns the number of rows.
    /// </summary>
    public static int Fill(GameObject root, Func<GameObject, GameObject> prefab, Action<string> click)
    {
        foreach (GameObject row in root.Children.ToArray())
        {
            root.World.DestroyImmediate(row);
        }
        DataManager data = DataManager.Instance;
        List<SaveSlotInfo> slots = data.listSaveSlots(true);
        foreach (SaveSlotInfo slot in slots)
        {
            GameObject row = prefab(root);
            row.SetActive(true);
            SaveSlotRow info = row.GetComponent<SaveSlotRow>() ?? row.AddComponent<SaveSlotRow>();
            info.fileName = slot.name;
            info.isDamaged = slot.isDamaged;
            SetText(row.Find("Chapter"), slot.isDamaged ? data.getTextByLanguage("30012") : slot.chacpterName);
            SetText(row.Find("Time"), slot.isDamaged ? string.Empty : slot.time);
            if (slot.isDamaged)
            {
                CanvasBuilder.MarkDamaged(row);
            }
            string name = slot.name;
            row.GetComponent<Button>()?.OnClick.AddListener(() => click(name));
        }
        return slots.Count;
    }

    private static void SetText(GameObject? target, string value)
    {
        if (target?.GetComponent<Text>() is { } text)
        {
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
            text.Value = value;
        }
    }
}
