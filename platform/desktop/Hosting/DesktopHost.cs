using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Runs the engine in a window: one engine frame from the window's clock, then the world is drawn and the
/// interface over it. The engine's display follows the window's size and focus.
/// The window's keyboard, mouse and touches feed the engine's input, and the sound card plays the engine's audio
/// sources (silent, after one warning, when there is none). F3 shows the collider outlines.
/// F11 or Alt+Enter switch fullscreen (borderless, on the window's monitor) and back to the old window size; the
/// windowed size, the fullscreen flag and anti-aliasing are remembered in the key-value store, and the game's
/// settings change them through <see cref="WindowOptions"/>. A player at the window may pause the game, and a lost
/// focus pauses it (the game opens its pause menu); runs with <c>--frames</c>, recorded and replayed runs never
/// pause, so they take the same frames wherever the focus is. A game behind other windows has nothing new to show:
/// once it paused itself (or, in a run a person plays, once one frame has told it the focus went, so the start screen
/// rests too) it runs no frames and is redrawn once a second from a picture taken as it went to the background (see
/// <see cref="PausedRedraw"/>). Closing the window ends the run cleanly with the store flushed; Escape is the
/// game's. Without a display, or without OpenGL 3.3, the run ends with one error line before the window library is
/// called (it would crash the process). An unhandled exception closes the window and passes on to the program's
/// crash guard.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Arena";
    public const int TargetFramesPerSecond = 60;

    /// <summary>Window flags every window of ours is opened with, with or without 4x anti-aliasing; the host adds vsync on top.</summary>
    internal static ConfigFlags WindowFlags(bool antiAliasing) =>
        antiAliasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow;

    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly WindowSettings _settings;

    private readonly IFrameClock? _clock;
    private readonly PausedRedraw _pausedRedraw = new();

    private DesktopHost(Engine engine, HostOptions options, IFrameClock? clock)
    {
        _clock = clock;
        _engine = engine;
        _options = options;
        _settings = WindowSettings.Load(engine.Store);
        engine.Display.PlayerCanPause = PlayerCanPause(options, clock);
    }

    /// <summary>
    /// Only a run a person plays may pause: one with a fixed number of frames, a recorded run and a replay (which has
    /// its own clock) take the same frames whatever happens at the window.
    /// </summary>
    internal static bool PlayerCanPause(HostOptions options, IFrameClock? clock) =>
        options.Frames is null && options.Record is null && clock is null;

    /// <summary>Opens the window and runs until it is closed, the engine quits or the frames of --frames are done.</summary>
    /// <returns>The process exit code: 0 on a clean end.</returns>
    /// <param name="clock">
    /// Gives each frame's length instead of the window's clock, and ends the run when it has no more frames (a
    /// replay); an input source already set on the engine then stays in place of the window's devices.
    /// </param>
    public static int Run(Engine engine, HostOptions options, IFrameClock? clock = null)
    {
        var host = new DesktopHost(engine, options, clock);
        try
        {
            return host.RunWindow();
        }
        finally
        {
            engine.Store.Flush();
        }
    }

    private int RunWindow()
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            _engine.Log.Error(problem);
            return 1;
        }
        var (width, height) = _options.Size ?? (_settings.Width, _settings.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags(_settings.AntiAliasing) | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            _engine.Log.Error("The window could not be opened (no display or no OpenGL 3.3).");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply();
            Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
            Raylib.SetTargetFPS(TargetFramesPerSecond);
            // A --size window is this run's window, so it is the size that fullscreen returns to and that is kept.
            _settings.WindowResized(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _engine.Store);
            if (_settings.Fullscreen && _options.Size is null)
                SetFullscreen(true);
            var window = _engine.Display.Window;
            window.Fullscreen = _settings.Fullscreen;
            window.AntiAliasing = _settings.AntiAliasing;
            window.SetSize(_settings.Width, _settings.Height);
            DisplayFollower.Follow(_engine.Display, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var drawer = new WorldDrawer(_engine.Log);
            using var interfaceDrawer = new InterfaceDrawer(_engine);
            using var audio = new AudioOutput(_engine.Audio, new RaylibAudioDevice(), _engine.Log);
            using var input = _clock is null ? new RaylibInputSource(_engine.Log) : null;
            if (input is not null)
                _engine.Input.Source = input;
            var code = RunFrames(drawer, interfaceDrawer, audio);
            // The last steps run while the window and its audio are still there.
            _engine.Shutdown();
            return code;
        }
        finally
        {
            if (_clock is null)
                _engine.Input.Source = null;
            Raylib.CloseWindow();
        }
    }

    private int RunFrames(WorldDrawer drawer, InterfaceDrawer interfaceDrawer, AudioOutput audio)
    {
        long frames = 0;
        var wasResting = false;
        var ranUnfocused = false;
        using var pausedPicture = new PausedPicture();
        Action drawResting = () =>
        {
            drawer.Draw(_engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            interfaceDrawer.Draw();
        };
        while (!Raylib.WindowShouldClose() && !_engine.QuitRequested)
        {
            HandleWindowKeys(drawer);
            if (Raylib.IsWindowResized())
            {
                _settings.WindowResized(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _engine.Store);
                _engine.Display.Window.SetSize(_settings.Width, _settings.Height);
            }
            ApplyWindowOptions();
            DisplayFollower.Follow(_engine.Display, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            var focused = Raylib.IsWindowFocused();
            _engine.Display.HasFocus = focused;
            // Behind other windows nothing changes: no frames run once the game has paused itself, or, in a run a
            // person plays, once one frame has shown the game that the focus went (so it can pause what it plays).
            var resting = !focused && (_engine.Time.Paused || (_engine.Display.PlayerCanPause && ranUnfocused));
            if (!_pausedRedraw.Draws(resting, Raylib.GetTime()))
            {
                PausedRedraw.Wait();
                continue;
            }
            if (!resting)
            {
                // The first frame after a rest is one frame long: the resting passes' time is not game or real time.
                var seconds = wasResting ? 1f / TargetFramesPerSecond : Raylib.GetFrameTime();
                if (_clock is not null && !_clock.TryNextFrame(out seconds))
                    return 0;
                _engine.RunFrame(seconds);
                ranUnfocused = !focused;
                // A game paused in the background is silent; the pause menu in front keeps its music.
                if (focused || !_engine.Time.Paused)
                    audio.Update();
                else
                    audio.Suspend();
                frames++;
            }
            else
            {
                audio.Suspend();
            }
            wasResting = resting;

            Raylib.BeginDrawing();
            if (resting)
                pausedPicture.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), drawResting);
            else
            {
                pausedPicture.Drop();
                drawer.Draw(_engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                interfaceDrawer.Draw();
            }
            var last = _options.Frames is { } limit && frames >= limit;
            var screenshotFailed = last && _options.Screenshot is { } path && !SaveScreenshot(path);
            Raylib.EndDrawing();
            if (last)
                return screenshotFailed ? 1 : 0;
        }
        return 0;
    }

    private void HandleWindowKeys(WorldDrawer drawer)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
            drawer.ShowColliders = !drawer.ShowColliders;
        var altDown = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (altDown && enter))
            SetFullscreen(!_settings.Fullscreen);
    }

    /// <summary>Carries out what the game's settings changed since the last frame.</summary>
    private void ApplyWindowOptions()
    {
        var window = _engine.Display.Window;
        if (window.Width != _settings.Width || window.Height != _settings.Height)
        {
            if (_settings.Fullscreen)
                SetFullscreen(false);
            // A size larger than the monitor would put the window's edges out of reach.
            var monitor = Raylib.GetCurrentMonitor();
            var (width, height) = (window.Width, window.Height);
            if (Raylib.GetMonitorWidth(monitor) is var most and > 0 && width > most)
                width = most;
            if (Raylib.GetMonitorHeight(monitor) is var tallest and > 0 && height > tallest)
                height = tallest;
            Raylib.SetWindowSize(width, height);
            _settings.WindowResized(width, height, _engine.Store);
            window.SetSize(_settings.Width, _settings.Height);
        }
        if (window.Fullscreen != _settings.Fullscreen)
            SetFullscreen(window.Fullscreen);
        if (window.AntiAliasing != _settings.AntiAliasing)
        {
            _settings.AntiAliasingChanged(window.AntiAliasing, _engine.Store);
            if (!Multisampling.Set(window.AntiAliasing))
                _engine.Log.Warning("Anti-aliasing: the OpenGL library could not be reached; the choice takes effect at the next start.");
        }
    }

    private void SetFullscreen(bool fullscreen)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != fullscreen)
            Raylib.ToggleBorderlessWindowed();
        if (!fullscreen)
            Raylib.SetWindowSize(_settings.Width, _settings.Height);
        _settings.FullscreenChanged(fullscreen, _engine.Store);
        _engine.Display.Window.Fullscreen = fullscreen;
    }

    /// <summary>Saves what has been drawn this frame, before the buffers are swapped.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"Cannot save the screenshot \"{path}\": {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                _engine.Log.Error($"Cannot save the screenshot \"{path}\".");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        _engine.Log.Info($"Screenshot saved to \"{path}\".");
        return true;
    }
}
