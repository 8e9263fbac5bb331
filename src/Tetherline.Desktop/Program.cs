using Tetherline.Engine;
using Tetherline.Game;

namespace Tetherline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("tetherline: " + error);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(DesktopOptions.Usage);
            return 0;
        }

        Log.AddSink(new ConsoleLogSink { Minimum = options.Verbose ? LogLevel.Debug : LogLevel.Info });

        if (options.PrefsDirectory != null) Prefs.Open(options.PrefsDirectory);
        else if (options.Headless) Prefs.UseMemory();
        else Prefs.Open(Prefs.DefaultDirectory());

        var scenes = GameScene.CreateRegistry();
        if (options.Headless)
        {
            var summary = HeadlessRun.Run(options, scenes);
            Console.Out.WriteLine(summary.ToJson());
            return summary.exceptions == 0 ? 0 : 1;
        }
        Console.Error.WriteLine("tetherline: the window host is not built into this version yet; use --headless --frames N");
        return 1;
    }
}
