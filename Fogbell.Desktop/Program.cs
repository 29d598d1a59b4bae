using Fogbell.Engine;

namespace Fogbell.Desktop;

/// <summary>
/// Entry point of the desktop build. Exit codes: 0 done, 1 failed while running, 2 bad command
/// line or input file.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptionsParser.Parse(args);
            if (options.InputFile is not null) InputScript.Load(options.InputFile); // report a bad file before opening a window
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Fogbell: {e.Message}");
            Console.Error.WriteLine(DesktopOptionsParser.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptionsParser.Usage);
            return 0;
        }

        var log = new Logger();
        try
        {
            return new DesktopRunner(options, log).Run();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            log.Error($"Fogbell stopped: {e.Message}");
            return 1;
        }
    }
}
