using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Desktop.Tests;

/// <summary>
/// The game in its real window on a virtual X display, played with a real pointer (xdotool): what the
/// window shows and takes must match what the game lays out. Skipped where no display can be started.
/// </summary>
public sealed class WindowJourneyTests : IDisposable
{
    /// <summary>The display of this test's own server: the first free number from 120 up.</summary>
    private static string Display = ":120";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cubekeep-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _layoutDir = Path.Combine(Path.GetTempPath(), "cubekeep-layout-" + Guid.NewGuid().ToString("N"));
    /// <summary>The folder the game is started from.</summary>
    private readonly string _workDir = Path.Combine(Path.GetTempPath(), "cubekeep-work-" + Guid.NewGuid().ToString("N"));
    private Process? _xvfb;

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // Asked to stop, the server removes its lock and socket; killed outright it leaves them behind.
            Run("kill", "-TERM", _xvfb.Id.ToString(CultureInfo.InvariantCulture));
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        _xvfb?.Dispose();
        World.Reset();
        DataDirectory.Current = Path.GetTempPath();
        foreach (var d in new[] { _dir, _layoutDir, _workDir })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Two_clicks_on_Buy_and_a_drag_of_one_cube_onto_the_other_merge_them_and_the_window_saves_it()
    {
        Skip.IfNot(OnPath("Xvfb") && OnPath("xdotool"), "Xvfb or xdotool is not installed");
        Skip.IfNot(StartDisplay(), "no virtual display could be started");
        Directory.CreateDirectory(_dir);
        var (buy, seats) = Layout();

        PlayInWindow(win =>
        {
            Click(win, buy);
            Click(win, buy);
        });
        var afterBuying = Saved();
        Assert.Equal(2, afterBuying.Count);
        Assert.All(afterBuying, c => Assert.Equal(1, c.Level));

        PlayInWindow(win => Drag(win, seats[afterBuying[0].Seat], seats[afterBuying[1].Seat]));
        var afterMerging = Saved();
        Assert.Equal([(afterBuying[1].Seat, afterBuying[1].Colour, 2)], afterMerging.Select(c => (c.Seat, c.Colour, c.Level)));
    }

    [SkippableFact]
    public void The_picture_key_and_raylibs_own_F12_save_into_the_data_folder_and_never_where_the_game_was_started()
    {
        Skip.IfNot(OnPath("Xvfb") && OnPath("xdotool"), "Xvfb or xdotool is not installed");
        Skip.IfNot(StartDisplay(), "no virtual display could be started");
        Directory.CreateDirectory(_dir);

        PlayInWindow(win =>
        {
            MoveTo(win, new Vector2(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f));
            Press(Host.PictureKey.ToString());
            Press("F12");
        });

        Assert.Empty(Directory.GetFiles(_workDir));
        var shots = Directory.GetFiles(Path.Combine(_dir, "screenshots"), "*.png").Select(Path.GetFileName).ToList();
        Assert.Contains(shots, n => n!.StartsWith("cubekeep-", StringComparison.Ordinal));
        Assert.Contains("screenshot000.png", shots);
    }

    // ---- The game headless: where things are, and what a save holds ----

    private static void BootHeadless(string dir)
    {
        World.Reset();
        World.RethrowErrors = true;
        DataDirectory.Current = dir;
        // Only the layout is read here: the privacy policy counts as agreed to.
        PlayerPrefs.SetInt(LoadingUIForm.CanEntryKey, 1);
        GameApp.Boot(new GameOptions { DataDirectory = dir });
        for (var i = 0; i < 600 && (SceneManager.IsLoading || SystemManager.Instance.m_StageSystem is null || CubeBaseManange.instance is null); i++)
            Driver.Step();
        Assert.NotNull(CubeBaseManange.instance);
        Driver.Step();
    }

    /// <summary>Design points of the cost button and of a cube on each board seat.</summary>
    private (Vector2 Buy, List<Vector2> Seats) Layout()
    {
        Directory.CreateDirectory(_layoutDir);
        BootHeadless(_layoutDir);
        var buy = Driver.PointOfButton("Button_Cost");
        var cam = Camera.main!;
        var seats = CubeBaseManange.instance!.allCubeBase.Select(s =>
        {
            var p = cam.WorldToScreenPoint(s.transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0));
            return new Vector2(p.X, p.Y);
        }).ToList();
        World.Reset();
        return (buy, seats);
    }

    /// <summary>The cubes the save holds, as a new start of the game finds them.</summary>
    private List<(int Seat, int Colour, int Level)> Saved()
    {
        BootHeadless(_dir);
        var msgs = PlayerInfo.Instance.GetCubeBaseMsgs();
        var cubes = Enumerable.Range(0, msgs.Count).Where(i => msgs[i].cubeID != 0).Select(i => (i, msgs[i].cubeID, msgs[i].cubeLv)).ToList();
        // Leave the folder as the window left it.
        World.Reset();
        return cubes;
    }

    // ---- The window ----

    private void PlayInWindow(Action<string> play)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Cubekeep.Desktop.exe" : "Cubekeep.Desktop");
        Directory.CreateDirectory(_workDir);
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, WorkingDirectory = _workDir };
        foreach (var a in new[] { "--data-dir", _dir, "--seed", "11" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        try
        {
            var win = XDo("search", "--sync", "--name", "^Cubekeep").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            WaitForTheBattle();
            AgreeOnAFirstRun(win);
            play(win);
            Thread.Sleep(500);
        }
        finally
        {
            // Closed as the window manager closes it: the game saves on the way out.
            if (!game.HasExited) Run("kill", "-TERM", game.Id.ToString(CultureInfo.InvariantCulture));
            if (!game.WaitForExit(20000)) game.Kill(entireProcessTree: true);
        }
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>
    /// A first run asks for agreement to the privacy policy: a tap on the loading screen with the box ticked,
    /// and the screen goes two seconds later.
    /// </summary>
    private void AgreeOnAFirstRun(string win)
    {
        if (File.Exists(Path.Combine(_dir, PlayerPrefs.FileName)) && ReadShared(Path.Combine(_dir, PlayerPrefs.FileName)).Contains(LoadingUIForm.CanEntryKey, StringComparison.Ordinal))
            return;
        Click(win, new Vector2(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f));
        Thread.Sleep(3000);
        var prefs = Path.Combine(_dir, PlayerPrefs.FileName);
        Assert.True(File.Exists(prefs) && ReadShared(prefs).Contains(LoadingUIForm.CanEntryKey, StringComparison.Ordinal),
            "a tap on the first run's loading screen did not store the agreement");
    }

    private void WaitForTheBattle()
    {
        var log = Path.Combine(_dir, "cubekeep.log");
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(log) && ReadShared(log).Contains("初始化关卡系统", StringComparison.Ordinal))
            {
                Thread.Sleep(1000);
                return;
            }
            Thread.Sleep(100);
        }
        Assert.Fail("the battle never started in the window");
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>A design point (y from the bottom) as a pixel of the window, through the window's letterbox.</summary>
    private static (int X, int Y) InWindow(string win, Vector2 design)
    {
        var geometry = XDo("getwindowgeometry", "--shell", win).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1].Trim());
        var box = Letterbox.Fit(float.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture), float.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture),
            Screen.DesignWidth, Screen.DesignHeight);
        var x = box.X + design.X / box.DesignWidth * box.Width;
        var y = box.Y + (box.DesignHeight - design.Y) / box.DesignHeight * box.Height;
        return ((int)MathF.Round(x), (int)MathF.Round(y));
    }

    private static void MoveTo(string win, Vector2 design)
    {
        var (x, y) = InWindow(win, design);
        XDo("mousemove", "--window", win, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A click held for a few frames, as a hand clicks. Software drawing on a busy machine can run at
    /// a handful of frames a second, so every hold spans several of them.
    /// </summary>
    private static void Click(string win, Vector2 design)
    {
        MoveTo(win, design);
        XDo("mousedown", "1");
        Thread.Sleep(400);
        XDo("mouseup", "1");
        Thread.Sleep(500);
    }

    /// <summary>A key held for a few frames, to the window under the pointer.</summary>
    private static void Press(string key)
    {
        XDo("keydown", key);
        Thread.Sleep(400);
        XDo("keyup", key);
        Thread.Sleep(800);
    }

    private static void Drag(string win, Vector2 from, Vector2 to)
    {
        MoveTo(win, from);
        XDo("mousedown", "1");
        Thread.Sleep(400);
        for (var i = 1; i <= 8; i++)
        {
            MoveTo(win, Vector2.Lerp(from, to, i / 8f));
            Thread.Sleep(120);
        }
        Thread.Sleep(400);
        XDo("mouseup", "1");
        Thread.Sleep(1500);
    }

    // ---- Processes ----

    private bool StartDisplay()
    {
        for (var n = 120; n < 140; n++)
        {
            // A lock file means the number is taken (by another run of this test, or anyone else).
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            Display = ":" + n.ToString(CultureInfo.InvariantCulture);
            if (TryStartServer(n)) return true;
        }
        return false;
    }

    private bool TryStartServer(int n)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Display, "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        Process? server;
        try { server = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception) { return false; }
        if (server is null) return false;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.OutputDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        for (var i = 0; i < 50; i++)
        {
            if (server.HasExited) break;
            // Ours only when the lock names our server: another one may have taken the number meanwhile.
            if (LockOwner(n) == server.Id && Run("xdotool", "getmouselocation").Code == 0)
            {
                _xvfb = server;
                return true;
            }
            Thread.Sleep(100);
        }
        if (!server.HasExited)
        {
            Run("kill", "-TERM", server.Id.ToString(CultureInfo.InvariantCulture));
            if (!server.WaitForExit(2000)) server.Kill();
        }
        server.Dispose();
        return false;
    }

    private static int LockOwner(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var pid) ? pid : -1; }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    private static string XDo(params string[] args)
    {
        var (code, output) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        return output;
    }

    private static (int Code, string Output) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, output + err.Result);
    }
}
