using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Game;

namespace Cubekeep.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The balance simulator plays headlessly and has options of its own.
        if (args.Length > 0 && args[0] == "simulate") return Cubekeep.Sim.Simulator.Command(args[1..], Console.Out, Console.Error);
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"Cubekeep: {error}");
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckData)
        {
            Log.AddSink(new ConsoleLogSink(options.Verbose));
            if (options.Tables is { } tables && !Directory.Exists(tables))
            {
                Console.Error.WriteLine($"Cubekeep: check-data: the folder '{tables}' does not exist");
                return CommandLine.UsageExitCode;
            }
            return DataCheck.RunCommand(Console.Out, options.Tables is null ? null : Path.GetFullPath(options.Tables));
        }

        if (!HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine("Cubekeep needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set. " +
                                    "Start it from a desktop session (or under a virtual display such as Xvfb).");
            return 1;
        }

        // Without Wayland the window opens on X: a display that does not answer would crash raylib.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !DisplayProbe.CanOpenX11())
        {
            Console.Error.WriteLine($"Cubekeep cannot reach the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'. " +
                                    "Check that DISPLAY names a running display.");
            return 1;
        }

        // A busy battle seats heroes and fills the field: without a folder of its own it must not touch the player's game.
        string? scratch = null;
        if (options.BusyBattle && options.DataDir is null)
            scratch = Path.Combine(Path.GetTempPath(), "cubekeep-busy-battle-" + Guid.NewGuid().ToString("N"));
        var dataDir = scratch ?? DataDirectory.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cubekeep: cannot use the data folder '{dataDir}': {e.Message.TrimEnd('.')}. Choose another one with --data-dir.");
            return 1;
        }

        Log.AddSink(new ConsoleLogSink(options.Verbose));
        FileLogSink? fileLog = null;
        var logPath = Path.Combine(dataDir, DataPaths.LogFileName);
        try
        {
            DataPaths.RotateLog(logPath);
            fileLog = new FileLogSink(logPath);
            Log.AddSink(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log: cannot write '{logPath}': {e.Message}; logging to standard error only");
        }
        Log.Info($"Cubekeep starting; data folder {dataDir}");
        DataDirectory.Current = dataDir;

        try
        {
            using var host = new Host(options);
            return host.Run(new GameOptions
            {
                DataDirectory = dataDir,
                Seed = options.Seed,
                Dev = options.Dev,
                Verbose = options.Verbose,
                BusyBattle = options.BusyBattle,
            });
        }
        catch (Exception e)
        {
            // The game has saved on the way out (the host quits it in any case); say why it stopped, in the log too.
            Log.Error($"Cubekeep stopped because of an unexpected error: {e}");
            return 1;
        }
        finally
        {
            if (fileLog is not null)
            {
                Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
            if (scratch is not null)
                try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Whether a window can be opened: on Linux an X or Wayland display must be named.</summary>
    internal static bool HasDisplay(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
