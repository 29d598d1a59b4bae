using Fogbell.Desktop;
using Fogbell.Engine;

namespace Fogbell.SceneSheet;

/// <summary>
/// Lists the scenes a chapter's play file reaches, for the contact sheets (tools/contact-sheet.sh):
///   Fogbell.SceneSheet PLAYFILE --data-dir DIR [--language TAG]
/// replays the file headless on DIR (which it leaves as the replay does, so the next chapter's file
/// continues from it) and prints one line a scene, "FRAME SCENE", in the order a player first reaches
/// them: the frame after which the scene stands settled on screen. Exit codes: 0 listed, 1 the replay
/// failed, 2 bad arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? file = null, dataDir = null, language = "en";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
                case "--language" when i + 1 < args.Length: language = args[++i]; break;
                case var a when !a.StartsWith("--", StringComparison.Ordinal) && file is null: file = a; break;
                default:
                    Console.Error.WriteLine($"Fogbell.SceneSheet: '{args[i]}' is not understood.");
                    Console.Error.WriteLine("usage: Fogbell.SceneSheet PLAYFILE --data-dir DIR [--language TAG]");
                    return 2;
            }
        }
        if (file is null || dataDir is null || !File.Exists(file))
        {
            Console.Error.WriteLine("usage: Fogbell.SceneSheet PLAYFILE --data-dir DIR [--language TAG] (the play file must exist)");
            return 2;
        }
        int last = InputScript.Load(file).LastFrame;
        var logger = new Logger(consoleOutput: false);
        bool quit = false;
        logger.MessageLogged += m => quit |= m.Text == "quit";
        var watcher = new SceneWatcher();
        var options = new DesktopOptions { Headless = true, Frames = last + 600, InputFile = file, DataDir = dataDir, Language = language };
        int code = new DesktopRunner(options, logger, watcher).Run();
        if (code != 0)
        {
            Console.Error.WriteLine($"Fogbell.SceneSheet: the replay of {file} stopped with exit code {code}");
            return 1;
        }
        foreach (var (frame, scene) in watcher.Reached) Console.WriteLine($"{frame} {scene}");
        if (!quit) Console.Error.WriteLine($"Fogbell.SceneSheet: {file} did not reach the game's Quit; the list ends where the replay did");
        return 0;
    }
}
