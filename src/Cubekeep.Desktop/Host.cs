using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Cubekeep.Engine;
using Cubekeep.Game;
using Raylib_cs;
using EColor = Cubekeep.Engine.Color;

namespace Cubekeep.Desktop;

/// <summary>The window: feeds input into the engine, steps the game once a frame and draws it.</summary>
internal sealed class Host : IDisposable
{
    public const string Title = "Cubekeep";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>Frame rates while the player is not looking: an idle game stays open for hours.</summary>
    public const int UnfocusedFps = 30, HiddenFps = 10;
    /// <summary>Frame rates while the player leaves the game alone: still while paused, moving but unhurried otherwise.</summary>
    public const int QuietPausedFps = 10, QuietFps = 30;
    /// <summary>Seconds without a touch of pointer or keyboard after which the game counts as left alone.</summary>
    public const double QuietAfterSeconds = 3;

    private static readonly EColor SkyTop = EColor.FromBytes(0x86, 0xcf, 0xf5);
    private static readonly EColor SkyBottom = EColor.FromBytes(0xe4, 0xf6, 0xe9);
    private static readonly EColor BarColor = EColor.FromBytes(0x16, 0x1b, 0x26);

    private readonly HostOptions _options;
    private volatile bool _quitRequested;
    private DrawSurface? _surface;
    /// <summary>What the cameras drawn over the screens see, on a clear background; made when first needed.</summary>
    private DrawSurface? _overScreens;
    private TextDrawer _text = null!;
    private readonly WorldRenderer _world = new();
    private readonly ParticleRenderer _particles = new();
    private UiRenderer _ui = null!;
    private int _appliedFps = -1;
    /// <summary>The frame rate's period, and when the next frame is due (stopwatch ticks).</summary>
    private long _frameTicks, _nextFrame;
    /// <summary>The engine's buttons 0, 1 and 2 are the left, right and middle mouse buttons.</summary>
    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private bool _focused = true;
    private double _lastInput;
    /// <summary>The game's picture key; F12 is raylib's own capture.</summary>
    internal const KeyboardKey PictureKey = KeyboardKey.F9;

    /// <summary>The frame times of the run, when asked for.</summary>
    private readonly FrameReport? _report;

    public Host(HostOptions options)
    {
        _options = options;
        if (options.FrameReport is not null) _report = new FrameReport();
    }

    /// <summary>Runs until the window closes (or the frame count is reached); answers the exit code.</summary>
    public int Run(GameOptions gameOptions)
    {
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        NativeHeap.KeepFreedMemory();
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindowAwayFromTheWorkingFolder(gameOptions.DataDirectory);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cubekeep: the window could not be opened (see the log for raylib's reason).");
            return 1;
        }
        var exitCode = 0;
        Fonts? fonts = null;
        AudioHost? audio = null;
        var booted = false;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon();
            Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
            FitToMonitor();
            Gl.Load();
            FitSurface();
            fonts = new Fonts(GameTexts.All());
            _text = new TextDrawer(fonts.Bold, fonts.Regular, fonts.Codepoints, fonts.Fallback);
            _ui = new UiRenderer(_text);
            // Layouts measure text with the font that draws it.
            // (The engine's measure knows no weight: the wider bold one keeps laid-out boxes large enough.)
            Text.Measure = (s, size) => new Vector2(_text.Measure(s, size, bold: true).X, size * TextLayout.LineHeight);
            audio = AudioHost.Start();

            Application.UrlOpener = UrlOpener.Open;
            _naturalHeight = Raylib.GetScreenHeight();
            GameApp.Boot(gameOptions);
            booted = true;
            RestoreWindow();
            ApplyDisplay();
            audio?.PrepareClips();

            var frames = 0;
            while (!_quitRequested && !Raylib.WindowShouldClose())
            {
                _report?.BeginFrame();
                ApplyFrameRate();
                if (FeedInput()) _lastInput = Raylib.GetTime();
                ApplyDisplay();
                // The first frame's time would include the start-up: take one ordinary frame instead. A timed run
                // steps by a steady sixtieth, so every run shows the same game however fast it draws.
                World.Step(frames == 0 || _report is not null ? 1f / 60f : Raylib.GetFrameTime());
                World.RunGui();
                audio?.Update();
                _report?.Mark(FramePhase.Update);
                DrawFrame();
                WaitForNextFrame();
                if (Raylib.IsKeyPressed(PictureKey)) SaveScreenshot(ScreenshotPath(gameOptions.DataDirectory, Time.SystemClock.Now));
                frames++;
                if (_options.Frames is { } limit && frames >= limit) break;
            }
            _report?.BeginFrame();
            if (_options.Screenshot is { } path && !SaveScreenshot(path)) exitCode = 1;
            if (_report is not null && _options.FrameReport is { } reportPath && !_report.Write(reportPath, SceneManager.GetActiveScene().name)) exitCode = 1;
        }
        finally
        {
            // Quitting saves the game, so it runs whatever went wrong while playing.
            if (booted)
            {
                KeepWindow();
                GameApp.Quit();
            }
            Text.Measure = null;
            audio?.Dispose();
            fonts?.Dispose();
            // The shapes' buffers belong to the window's graphics context: freed while it still exists.
            _world.Dispose();
            _particles.Dispose();
            _surface?.Dispose();
            _overScreens?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Frees what is still on the graphics card (<see cref="Run"/> does so before it closes the window, leaving nothing here).</summary>
    public void Dispose()
    {
        _world.Dispose();
        _particles.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Close like the window's close button does, so the game saves.
        context.Cancel = true;
        _quitRequested = true;
    }

    private static bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>The window's icon, drawn here: a yellow cube on a blue tile.</summary>
    private static void SetIcon()
    {
        const int n = 64;
        var icon = Raylib.GenImageColor(n, n, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref icon, 4, 4, n - 8, n - 8, new Raylib_cs.Color(0x3f, 0x8c, 0xe8, 255));
        // Three faces of a cube: top light, left mid, right dark.
        Vector2 c = new(n / 2f, n / 2f + 4);
        Vector2 top = new(c.X, c.Y - 22), left = new(c.X - 19, c.Y - 11), right = new(c.X + 19, c.Y - 11);
        Vector2 bl = new(c.X - 19, c.Y + 11), br = new(c.X + 19, c.Y + 11), bottom = new(c.X, c.Y + 22);
        Raylib.ImageDrawTriangle(ref icon, top, left, c, new Raylib_cs.Color(0xff, 0xe0, 0x6a, 255));
        Raylib.ImageDrawTriangle(ref icon, top, c, right, new Raylib_cs.Color(0xff, 0xe0, 0x6a, 255));
        Raylib.ImageDrawTriangle(ref icon, left, bl, c, new Raylib_cs.Color(0xf5, 0xc5, 0x2b, 255));
        Raylib.ImageDrawTriangle(ref icon, c, bl, bottom, new Raylib_cs.Color(0xf5, 0xc5, 0x2b, 255));
        Raylib.ImageDrawTriangle(ref icon, right, c, br, new Raylib_cs.Color(0xc8, 0x96, 0x10, 255));
        Raylib.ImageDrawTriangle(ref icon, c, bottom, br, new Raylib_cs.Color(0xc8, 0x96, 0x10, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0) return;
        int h;
        if (mh * 0.9f < DefaultHeight) h = (int)(mh * 0.85f);           // a small screen: keep the window on it
        else if (mh >= 1800) h = Screen.DesignHeight;                    // a very tall one: the surface pixel for pixel
        else return;
        Raylib.SetWindowSize(h * 9 / 16, h);
        var mw = Raylib.GetMonitorWidth(monitor);
        if (mw > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - h * 9 / 16) / 2), Math.Max(0, (mh - h) / 2));
    }

    private void ApplyFrameRate()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            World.Focus(focused);
        }
        var hidden = Raylib.IsWindowHidden() || Raylib.IsWindowMinimized();
        // An unset or unlimited rate would burn a core for nothing: 60 then.
        var target = Time.targetFrameRate > 0 ? Time.targetFrameRate : 60;
        var fps = ChooseFrameRate(target, hidden, focused, automated: _options.Frames is not null, paused: Time.timeScale <= 0f,
            quietSeconds: Raylib.GetTime() - _lastInput);
        // A measured run shows what each frame costs, not the cap.
        if (_report is not null) fps = 0;
        if (fps == _appliedFps) return;
        // Raylib's own limiter spins on the processor for part of each wait: the host sleeps instead.
        if (_appliedFps < 0) Raylib.SetTargetFPS(0);
        _appliedFps = fps;
        _frameTicks = fps > 0 ? Stopwatch.Frequency / fps : 0;
    }

    /// <summary>Sleeps until the next frame is due; a frame that ran late starts the count afresh rather than hurrying the next.</summary>
    private void WaitForNextFrame()
    {
        if (_frameTicks <= 0) return;
        var now = Stopwatch.GetTimestamp();
        _nextFrame += _frameTicks;
        if (_nextFrame < now) _nextFrame = now;
        var wait = Stopwatch.GetElapsedTime(now, _nextFrame);
        if (wait <= TimeSpan.Zero) return;
        if (wait <= PlainWait)
        {
            Thread.Sleep(wait);
            return;
        }
        // A long wait (a window left alone) listens for the player: a click shorter than the wait would otherwise
        // start and end between two frames and never be seen. The first touch starts the next frame at once.
        while (!InputArrived())
        {
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), _nextFrame);
            if (left <= TimeSpan.Zero) return;
            Thread.Sleep(left < ListenSlice ? left : ListenSlice);
            Raylib.PollInputEvents();
        }
        _nextFrame = Stopwatch.GetTimestamp();
    }

    /// <summary>How often a long wait between frames looks for the player, and the longest wait that does not.</summary>
    private static readonly TimeSpan ListenSlice = TimeSpan.FromMilliseconds(8), PlainWait = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Whether the pointer or a key did anything since input was last read (checked before reading more, so that a
    /// key's press is still new when the frame sees it).
    /// </summary>
    private static bool InputArrived()
    {
        if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0) return true;
        foreach (var button in MouseButtons)
            if (Raylib.IsMouseButtonDown(button)) return true;
        return Raylib.GetKeyPressed() != 0 || Raylib.WindowShouldClose();
    }

    /// <summary>
    /// The frame rate for the window's state. Each frame costs the same whatever it shows, so a window that is
    /// hidden, in the background or left alone draws fewer and sleeps between them; an automated run keeps its pace.
    /// </summary>
    internal static int ChooseFrameRate(int target, bool hidden, bool focused, bool automated, bool paused, double quietSeconds)
    {
        if (hidden) return HiddenFps;
        if (automated) return target;
        if (!focused) return Math.Min(UnfocusedFps, target);
        if (quietSeconds < QuietAfterSeconds) return target;
        return Math.Min(paused ? QuietPausedFps : QuietFps, target);
    }

    private int _appliedDisplay = -1;
    private int _naturalHeight = DefaultHeight;
    private bool _isFullScreen;

    /// <summary>
    /// The window as the game's settings want it: full screen (borderless, the game keeps its shape with bars),
    /// or windowed at a scale of its natural size, kept on the monitor.
    /// </summary>
    private void ApplyDisplay()
    {
        if (Display.Revision == _appliedDisplay) return;
        _appliedDisplay = Display.Revision;
        if (Display.fullScreen != _isFullScreen)
        {
            // The window as it was, for the next start, before full screen takes its place.
            if (!_isFullScreen) KeepWindow();
            Raylib.ToggleBorderlessWindowed();
            _isFullScreen = Display.fullScreen;
        }
        if (_isFullScreen) return;
        var h = (int)MathF.Round(_naturalHeight * Display.windowScale);
        var mh = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        if (mh > 0) h = Math.Min(h, (int)(mh * 0.95f));
        h = Math.Max(h, DefaultHeight / 3);
        if (h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(h * 9 / 16, h);
        // A window grown past the monitor's edge moves back onto it.
        var pos = Raylib.GetWindowPosition();
        if (mh > 0 && pos.Y + h > mh) Raylib.SetWindowPosition((int)pos.X, Math.Max(0, mh - h));
    }

    /// <summary>The window where it was at the last close, on today's screens (full screen comes from the settings).</summary>
    private void RestoreWindow()
    {
        if (WindowPlace.Load() is not { } kept) return;
        var screens = new List<WindowRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0) screens.Add(new WindowRect((int)at.X, (int)at.Y, w, h));
        }
        var r = WindowPlace.Clamp(kept, screens, DefaultHeight / 3);
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
        // The size setting scales from here, so the restored size is what it asks for.
        _naturalHeight = Math.Max(1, (int)MathF.Round(r.Height / Display.windowScale));
    }

    /// <summary>Keeps the window's place and size while it is a window (not full screen).</summary>
    private void KeepWindow()
    {
        if (_isFullScreen || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        WindowPlace.Save(new WindowRect((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    private static Letterbox CurrentLetterbox() =>
        Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.DesignWidth, Screen.DesignHeight);

    /// <summary>Hands this frame's pointer and keys to the engine; answers whether the player did anything.</summary>
    private static bool FeedInput()
    {
        var box = CurrentLetterbox();
        Input.SetPointer(box.WindowToDesign(Raylib.GetMousePosition()));
        var active = Raylib.GetMouseDelta() != Vector2.Zero;
        for (var b = 0; b < MouseButtons.Length; b++)
        {
            var down = Raylib.IsMouseButtonDown(MouseButtons[b]);
            active |= down;
            Input.SetButton(b, down);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Input.AddScroll(wheel);
        KeyMap.Feed(key => { var down = IsKeyDown(key); active |= down; return down; }, Input.SetKey);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) Input.AddTyped((char)c);
        return active || wheel != 0;
    }

    /// <summary>
    /// The picture is drawn at the size it is shown in the window (never above the design size), so no pixel is
    /// drawn that the window does not show; layouts keep to design pixels, scaled onto it.
    /// </summary>
    private void FitSurface()
    {
        var box = CurrentLetterbox();
        if (box.Width < 1 || box.Height < 1)
        {
            // A minimised window: keep what there is, or start at the design size.
            _surface ??= DrawSurface.Create(Screen.DesignWidth, Screen.DesignHeight);
            return;
        }
        var (w, h) = SurfaceSize(box);
        if (_surface is { } s && s.Width == w && s.Height == h) return;
        _surface?.Dispose();
        _surface = DrawSurface.Create(w, h);
        _overScreens?.Dispose();
        _overScreens = null;
    }

    /// <summary>The surface's size in pixels for the window's letterbox: its size there, at most the design size.</summary>
    internal static (int Width, int Height) SurfaceSize(Letterbox box)
    {
        var w = Math.Clamp((int)MathF.Round(box.Width), 1, Screen.DesignWidth);
        var h = Math.Clamp((int)MathF.Round(box.Height), 1, Screen.DesignHeight);
        return (w, h);
    }

    /// <summary>Begins drawing into a surface in design pixels (y from the top), whatever its size in real ones.</summary>
    private static void BeginDesignSpace(DrawSurface surface)
    {
        Raylib.BeginTextureMode(surface.Target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.DesignWidth, Screen.DesignHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void DrawFrame()
    {
        FitSurface();
        var surface = _surface!;
        var over = DrawOverScreens(surface);
        BeginDesignSpace(surface);
        _ui.SurfaceScale = surface.Width / (float)Screen.DesignWidth;
        _ui.Prepare();
        // A screen over the whole window (the title, a loading picture) hides the world: it is not drawn then.
        if (_ui.CoversWorld) _world.Skip();
        else
        {
            DrawBackground();
            var vp = CurrentView();
            _world.DrawShapes(vp, surface);
            _report?.Mark(FramePhase.World);
            _world.DrawGlows(vp);
            _report?.Mark(FramePhase.Glows);
            _particles.Draw(vp);
            _report?.Mark(FramePhase.Particles);
            _world.DrawLabels(vp, _text);
            // The world is filled in while the widgets are laid out and handed over (measured: a busy battle's
            // frame is about a tenth shorter; handing over more often made it longer).
            Gl.Flush();
            _report?.Mark(FramePhase.Labels);
        }
        _ui.DrawCanvases();
        if (over)
        {
            var models = _overScreens!.Color;
            Raylib.DrawTexturePro(models, new Rectangle(0, 0, models.Width, -models.Height),
                new Rectangle(0, 0, Screen.DesignWidth, Screen.DesignHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        _ui.DrawGui();
        var drewSomething = _world.DrawnShapes > 0 || RendererRegistry<TextMesh>.All.Count > 0 || _ui.DrawnItems > 0;
        if (!drewSomething) DrawTitle();
        _report?.Mark(FramePhase.Ui);
        Raylib.EndTextureMode();

        var box = CurrentLetterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor.ToRaylib());
        // Render textures are stored bottom-up: a negative source height shows them upright.
        // Drawn opaque: blended drawing leaves the surface's alpha below 1 at soft edges, which must not let the bars show through.
        // A surface the letterbox's size goes in pixel for pixel; only a window larger than the design scales it up.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var fits = surface.Width < Screen.DesignWidth || surface.Height < Screen.DesignHeight;
        Raylib.DrawTexturePro(surface.Color,
            new Rectangle(0, 0, surface.Width, -surface.Height),
            new Rectangle(box.X, box.Y, fits ? surface.Width : box.Width, fits ? surface.Height : box.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
        _report?.Mark(FramePhase.Present);
    }

    /// <summary>The main camera, else the first camera there is, else a stand-in.</summary>
    private static ViewProjection CurrentView()
    {
        if (Camera.main is { } main) return ViewProjection.From(main);
        foreach (var camera in Camera.allCameras)
            if (!camera.drawOverScreens) return ViewProjection.From(camera);
        return ViewProjection.Fallback;
    }

    /// <summary>
    /// Draws what the cameras meant to be seen over the screens see (models on a panel) into their own
    /// surface, clear where they see nothing; false when there is no such camera.
    /// </summary>
    private bool DrawOverScreens(DrawSurface main)
    {
        var drawn = false;
        foreach (var camera in Camera.allCameras)
        {
            if (!camera.drawOverScreens) continue;
            _overScreens ??= DrawSurface.Create(main.Width, main.Height);
            BeginDesignSpace(_overScreens);
            if (!drawn) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            var vp = ViewProjection.From(camera);
            _world.DrawShapes(vp, _overScreens);
            _world.DrawGlows(vp);
            _particles.Draw(vp);
            Raylib.EndTextureMode();
            drawn = true;
        }
        return drawn;
    }

    /// <summary>The camera's background colour when it sets one, else a soft sky.</summary>
    private static void DrawBackground()
    {
        if (Camera.main is { } camera && camera.backgroundColor.a > 0.01f)
        {
            var bg = camera.backgroundColor with { a = 1f };
            Raylib.ClearBackground(bg.ToRaylib());
            // A gentle lift towards the top keeps a flat colour from looking dead.
            var top = EColor.Lerp(bg, EColor.white, 0.18f);
            OpaqueGradient(top, bg);
            return;
        }
        Raylib.ClearBackground(SkyBottom.ToRaylib());
        OpaqueGradient(SkyTop, SkyBottom);
    }

    /// <summary>The whole surface from one opaque colour at the top to another at the bottom, without blending (nothing shows through it).</summary>
    private static void OpaqueGradient(EColor top, EColor bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, Screen.DesignWidth, Screen.DesignHeight, top.ToRaylib(), bottom.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>What the window shows before the game has put anything on screen.</summary>
    private void DrawTitle()
    {
        var centre = new Vector2(Screen.DesignWidth / 2f, Screen.DesignHeight * 0.42f);
        _text.DrawCentered(Title, centre, 96, EColor.white, EColor.FromBytes(0x2a, 0x4a, 0x7a));
        _text.DrawCentered("Loading...", centre + new Vector2(0, 90), 36, EColor.FromBytes(0x2a, 0x4a, 0x7a), null);
    }

    /// <summary>
    /// raylib keeps its own F12 capture and writes "screenshot000.png" into the folder that is current when the
    /// window opens: open it from the screenshots folder of the data folder, so such a picture lands beside the
    /// game's own and never in the folder the game was started from.
    /// </summary>
    private static void InitWindowAwayFromTheWorkingFolder(string dataDirectory)
    {
        var working = Directory.GetCurrentDirectory();
        var moved = false;
        try
        {
            var shots = Path.GetDirectoryName(ScreenshotPath(Path.GetFullPath(dataDirectory), default))!;
            Directory.CreateDirectory(shots);
            Directory.SetCurrentDirectory(shots);
            moved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Screenshot: raylib's own F12 picture may land in '{working}': {e.Message}");
        }
        try { Raylib.InitWindow(DefaultWidth, DefaultHeight, Title); }
        finally { if (moved) Directory.SetCurrentDirectory(working); }
    }

    /// <summary>Where F9 puts a picture of the game: a "screenshots" folder in the data folder, named by the time.</summary>
    internal static string ScreenshotPath(string dataDirectory, DateTime now) =>
        Path.Combine(dataDirectory, "screenshots", $"cubekeep-{now:yyyyMMdd-HHmmss}.png");

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(_surface!.Color);
            Raylib.ImageFlipVertical(ref image);
            // The picture is opaque; the surface's alpha only records how it was blended.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Screenshot: could not write '{full}'");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot: could not write '{path}': {e.Message}");
            return false;
        }
    }
}
