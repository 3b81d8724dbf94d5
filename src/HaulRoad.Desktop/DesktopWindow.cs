using System.Diagnostics;
using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Services;
using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>How the window is opened and run.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "HaulRoad";

    /// <summary>Run this many frames, then close (with a fixed frame time, so the picture repeats).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Pointer presses to play in at given frames (a test aid).</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

    /// <summary>Ignore the target frame rate and draw as fast as possible (benchmarks).</summary>
    public bool Unthrottled { get; init; }
}

/// <summary>
/// The native window: it feeds real input to the runtime, runs its frames, draws the scene and
/// the interface, plays the sound, and serves the developer keys (F3 frame figures, F11 full
/// screen, F12 screenshot into the data folder). Closing the window or quitting ends the loop.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The longest frame the game is told about; a longer stall is not caught up.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly DesktopOptions options;
    private readonly GameLog log;
    private readonly Textures textures;
    private readonly Fonts fonts;
    private readonly SceneRenderer scene;
    private readonly InterfaceRenderer ui;
    private readonly SoundSystem? sound;
    private bool overlay;
    private bool everFocused;
    private int targetFps = -1;
    private double smoothedFrameMs;
    private string? pendingScreenshot;
    private readonly string libraryFolder = Directory.GetCurrentDirectory();
    private readonly DateTime openedAt = DateTime.UtcNow.AddSeconds(-1);

    public DesktopWindow(DesktopOptions options, GameLog log, bool withSound = true)
    {
        this.options = options;
        this.log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetWindowMinSize(320, 240);
        FitToDisplay(options.Width, options.Height);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game's pause button
        if (options.Fullscreen)
            ToggleFullscreen();
        textures = new Textures(log);
        fonts = new Fonts(Fonts.DefaultFolder);
        if (!fonts.Available)
            log.Warn($"The interface font is missing from {Fonts.DefaultFolder}; using the built-in one.");
        scene = new SceneRenderer(textures);
        ui = new InterfaceRenderer(fonts, log);
        sound = withSound ? new SoundSystem(log) : null;
    }

    /// <summary>A window asked for beyond the display would only draw pixels nobody sees: it is held to the display.</summary>
    private void FitToDisplay(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int maxW = Raylib.GetMonitorWidth(monitor), maxH = Raylib.GetMonitorHeight(monitor);
        if (maxW <= 0 || maxH <= 0 || (width <= maxW && height <= maxH))
            return;
        int w = Math.Min(width, maxW), h = Math.Min(height, maxH);
        Raylib.SetWindowSize(w, h);
        log.Warn($"A {width}x{height} window does not fit the {maxW}x{maxH} display: it opens at {w}x{h}.");
    }

    public int DrawCalls => scene.DrawCalls;
    public int Triangles => scene.Triangles;

    /// <summary>Time spent handing the 3D scene, the interface and the finished frame to the driver (benchmarks).</summary>
    public double SceneSeconds { get; set; }
    public double InterfaceSeconds { get; set; }
    public double PresentSeconds { get; set; }

    /// <summary>Runs the game until the window closes, the game quits or the counted frames are done.</summary>
    public int Run(GameRuntime runtime)
    {
        var input = new DesktopInput(options.Clicks);
        // The window opened as the command line or the stored settings said: that is applied.
        displayChanges = runtime.Graphics.DisplayChanges;
        long frame = 0;
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (options.Frames is int n && frame >= n)
                break;
            bool last = options.Frames is int m && frame == m - 1;
            UpdateFocus(runtime);
            runtime.Interface.WindowSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            input.Feed(runtime, frame);
            DeveloperKeys(runtime);
            float dt = options.Frames is not null ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            runtime.RunFrame(dt);
            sound?.Update(runtime);
            ApplyFrameRate(runtime);
            string? shot = last ? options.ScreenshotPath : null;
            if (pendingScreenshot is not null)
            {
                shot ??= pendingScreenshot;
                pendingScreenshot = null;
            }
            Render(runtime, shot);
            frame++;
        }
        log.Write($"Window closed after {frame} frames ({frame / Math.Max(clock.Elapsed.TotalSeconds, 1e-6):F0} fps on average).");
        return runtime.ScriptErrors == 0 ? 0 : 1;
    }

    /// <summary>One drawn frame of the current state (the benchmark calls this directly).</summary>
    public void Render(GameRuntime runtime, string? screenshot = null)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        runtime.Interface.WindowSize = new Vector2(w, h);
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        scene.Draw(runtime, w, h);
        long t1 = Stopwatch.GetTimestamp();
        ui.Draw(runtime);
        if (overlay)
            DrawOverlay(runtime);
        if (screenshot is not null)
            Capture(screenshot);
        long t2 = Stopwatch.GetTimestamp();
        bool f12Before = Raylib.IsKeyPressed(KeyboardKey.F12);
        Raylib.EndDrawing();
        RemoveLibraryScreenshot(f12Before);
        long t3 = Stopwatch.GetTimestamp();
        SceneSeconds += Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
        InterfaceSeconds += Stopwatch.GetElapsedTime(t1, t2).TotalSeconds;
        PresentSeconds += Stopwatch.GetElapsedTime(t2, t3).TotalSeconds;
        double ms = Raylib.GetFrameTime() * 1000.0;
        smoothedFrameMs = smoothedFrameMs <= 0 ? ms : smoothedFrameMs * 0.95 + ms * 0.05;
    }

    /// <summary>A frame that only clears the window: the floor the benchmark compares scenes with.</summary>
    public static void RenderBare()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
        Raylib.EndDrawing();
    }

    private void ApplyFrameRate(GameRuntime runtime)
    {
        var graphics = runtime.Graphics;
        // The player's cap, when set, stands over what the scenes ask for.
        int want = options.Unthrottled ? 0 : Math.Max(0, graphics.FrameRateCap ?? graphics.TargetFrameRate);
        if (want != targetFps)
        {
            targetFps = want;
            Raylib.SetTargetFPS(want);
        }
        if (graphics.VSync != vsync && !options.Unthrottled)
        {
            vsync = graphics.VSync;
            if (vsync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (graphics.DisplayChanges != displayChanges)
        {
            displayChanges = graphics.DisplayChanges;
            if (graphics.Fullscreen != Raylib.IsWindowFullscreen())
                ToggleFullscreen();
            if (!graphics.Fullscreen)
            {
                Raylib.SetWindowSize(graphics.WindowWidth, graphics.WindowHeight);
                FitToDisplay(graphics.WindowWidth, graphics.WindowHeight);
            }
        }
    }

    private bool vsync;

    /// <summary>The chosen display's changes applied so far: the one the window opened with counts as applied.</summary>
    private int displayChanges = -1;

    private void UpdateFocus(GameRuntime runtime)
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        // Some displays (a bare X server) never give focus at all: only a real loss counts.
        if (focused)
            everFocused = true;
        if (everFocused)
            runtime.Interface.SetFocus(focused);
    }

    /// <summary>Read from the fed input, which also holds the keys tapped within one frame.</summary>
    private void DeveloperKeys(GameRuntime runtime)
    {
        var input = runtime.Input;
        if (input.WasKeyPressed(Key.F3))
            overlay = !overlay;
        if (input.WasKeyPressed(Key.F11))
            ToggleFullscreen();
        if (input.WasKeyPressed(Key.F12))
        {
            string file = Path.Combine(runtime.DataDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");
            pendingScreenshot = file;
        }
    }

    private (int Width, int Height) windowedSize;

    /// <summary>Full screen at the monitor's own size; back in a window at the size it had.</summary>
    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (windowedSize.Width > 0)
                Raylib.SetWindowSize(windowedSize.Width, windowedSize.Height);
        }
    }

    private void DrawOverlay(GameRuntime runtime)
    {
        var font = fonts.Get(16f * runtime.Interface.Scale, bold: false);
        float px = 16f * runtime.Interface.Scale;
        string text = $"{Raylib.GetFPS()} fps   {smoothedFrameMs:F1} ms\n{scene.DrawCalls} draws   {scene.Triangles / 1000}k tris   {runtime.PhysicsTicksLastFrame} ticks";
        var size = Fonts.Measure(font, text, px);
        // Top centre under the top row and the way-back arrow: the cargo card, the map and the buttons stay in sight.
        float x = (Raylib.GetScreenWidth() - size.X) / 2f, y = 136f * runtime.Interface.Scale;
        Raylib.DrawRectangleRounded(new Rectangle(x - 8, y - 6, size.X + 16, size.Y + 12), 0.2f, 6, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, text, new Vector2(x, y), px, 0, Raylib_cs.Color.White);
    }

    /// <summary>
    /// The library takes its own numbered screenshot into the folder the game started in when
    /// it sees F12 go down as the frame ends; the game saves its picture into the data folder
    /// instead, so any such copy made since the window opened is taken away again at once.
    /// </summary>
    private void RemoveLibraryScreenshot(bool pressedBefore)
    {
        if (!pressedBefore && !Raylib.IsKeyPressed(KeyboardKey.F12))
            return;
        try
        {
            foreach (string stray in Directory.EnumerateFiles(libraryFolder, "screenshot???.png"))
            {
                if (File.GetLastWriteTimeUtc(stray) >= openedAt)
                    File.Delete(stray);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not remove the library's stray screenshot from {libraryFolder}: {e.Message}");
        }
    }

    /// <summary>Reads the finished frame back and writes it as a PNG (the built-in screenshot ignores folders).</summary>
    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, Path.GetFullPath(path)))
                log.Error($"Could not save the screenshot to {path}.");
            else
                log.Write($"Screenshot saved to {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        sound?.Dispose();
        ui.Dispose();
        scene.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}
