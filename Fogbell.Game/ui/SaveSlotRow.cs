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
    /// cannot be read shown as damaged. Rows that would read the same (one chapter, one play time: a
    /// slot just saved into a new slot) also show when they were saved. A click on a row calls
    /// <paramref name="click"/> with its file name. Returns the number of rows.
    /// </summary>
    public static int Fill(GameObject root, Func<GameObject, GameObject> prefab, Action<string> click)
    {
        foreach (GameObject row in root.Children.ToArray())
        {
            root.World.DestroyImmediate(row);
        }
        DataManager data = DataManager.Instance;
        List<SaveSlotInfo> slots = data.listSaveSlots(true);
        // Rows that would read the same show when they were saved, and those saved in the same second their slot's name.
        var readings = new Dictionary<string, int>(StringComparer.Ordinal);
        var stamped = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (SaveSlotInfo slot in slots)
        {
            if (!slot.isDamaged)
            {
                Count(readings, Reading(slot));
                Count(stamped, Reading(slot) + "\n" + SavedAt(slot));
            }
        }
        foreach (SaveSlotInfo slot in slots)
        {
            GameObject row = prefab(root);
            row.SetActive(true);
            SaveSlotRow info = row.GetComponent<SaveSlotRow>() ?? row.AddComponent<SaveSlotRow>();
            info.fileName = slot.name;
            info.isDamaged = slot.isDamaged;
            SetText(row.Find("Chapter"), slot.isDamaged ? data.getTextByLanguage("30012") : slot.chacpterName);
            SetText(row.Find("Time"), slot.isDamaged ? string.Empty
                : readings[Reading(slot)] == 1 ? slot.time
                : slot.time + "  " + (stamped[Reading(slot) + "\n" + SavedAt(slot)] == 1 ? SavedAt(slot) : slot.name));
            if (slot.isDamaged)
            {
                CanvasBuilder.MarkDamaged(row);
                GameLog.Error($"the save \"{slot.name}\" is listed as damaged: {slot.problem}");
            }
            string name = slot.name;
            row.GetComponent<Button>()?.OnClick.AddListener(() => click(name));
        }
        return slots.Count;
    }

    private static string Reading(SaveSlotInfo slot) => slot.chacpterName + "\n" + slot.time;

    private static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    /// <summary>When the slot was saved, as a date and a time (the slot's name when the file system cannot tell).</summary>
    public static string SavedAt(SaveSlotInfo slot) =>
        slot.savedAt?.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) ?? slot.name;

    private static void SetText(GameObject? target, string value)
    {
        if (target?.GetComponent<Text>() is { } text)
        {
            text.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
            text.Value = value;
        }
    }
}
