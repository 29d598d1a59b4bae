using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The boards some puzzles build their view from (<see cref="MainManager.smallGameScenePrefab"/>):
/// content/smallgames/SmallGame_N.json is entry N (0 the tilt maze, 1 the pinball table, 2 the drum).
/// An entry without a file stays empty (null), and the puzzle that needs it says so; a file that does
/// not read is logged with what is wrong and left empty too.
/// </summary>
public static class PuzzleBoards
{
    public const string Folder = "smallgames";

    public const int Count = 3;

    /// <summary>The boards into the hub, as read (<see cref="Read"/>); the messages of those that did not read are logged now.</summary>
    public static void Install(MainManager hub, FirstSceneFiles files)
    {
        hub.smallGameScenePrefab.Clear();
        foreach (string error in files.PuzzleBoardErrors)
        {
            GameLog.Error(error);
        }
        foreach (Template? board in files.PuzzleBoards)
        {
            hub.smallGameScenePrefab.Add(board!);
        }
    }

    /// <summary>
    /// The <see cref="Count"/> boards of <paramref name="folder"/>, an entry for each (none for a
    /// missing file or one that does not read, whose message goes to <paramref name="errors"/>).
    /// Touches nothing but the files and the registry.
    /// </summary>
    public static List<Template?> Read(string folder, ComponentRegistry registry, List<string> errors)
    {
        var boards = new List<Template?>(Count);
        for (int i = 0; i < Count; i++)
        {
            string path = Path.Combine(folder, $"SmallGame_{i}.json");
            Template? board = null;
            if (File.Exists(path))
            {
                try
                {
                    board = Template.Load(path, registry);
                }
                catch (Exception e) when (e is TemplateException or IOException)
                {
                    errors.Add($"{path}: the puzzle board does not read: {e.Message}");
                }
            }
            boards.Add(board);
        }
        return boards;
    }

    /// <summary>
    /// Makes board <paramref name="index"/> under <paramref name="parent"/> for the puzzle on
    /// <paramref name="owner"/>, when the hub has it and it holds every object of <paramref name="paths"/>;
    /// otherwise logs what is missing (the puzzle then takes no input) and gives none.
    /// </summary>
    public static GameObject? Make(Component owner, int index, GameObject parent, string what, params string[] paths)
    {
        List<Template> boards = MainManager.instance?.smallGameScenePrefab ?? [];
        if (boards.Count <= index || boards[index] is null)
        {
            GameLog.Error($"{owner.GameObject.Path}: the hub has no {what} (puzzle board template {index}); it takes no input");
            return null;
        }
        GameObject board = boards[index].Instantiate(owner.World, parent);
        string[] missing = [.. paths.Where(p => board.Find(p) is null)];
        if (missing.Length > 0)
        {
            GameLog.Error($"{owner.GameObject.Path}: the {what} lacks {string.Join(", ", missing.Select(m => $"\"{m}\""))}; it takes no input");
            board.SetActive(false);
            return null;
        }
        return board;
    }
}
