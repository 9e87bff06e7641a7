using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Runs the engine in a window: one engine frame from the window's clock, then the world is drawn and the
/// interface over it. The engine's display follows the window's size.
/// The window's keyboard, mouse and touches feed the engine's input, and the sound card plays the engine's audio
/// sources (silent, after one warning, when there is none). F3 shows the collider outlines.
/// F11 or Alt+Enter switch fullscreen (borderless, on the window's monitor) and back to the old window size; the
/// windowed size and the fullscreen flag are remembered in the key-value store. While the window has no focus the
/// game is paused: no engine frames run (game and real time stand still), a banner says so and the window is redrawn
/// once a second, from a picture taken as it paused (see <see cref="PausedRedraw"/>); runs with
/// <c>--frames</c> never pause, so scripted runs take the same frames wherever the focus is. Closing the window
/// ends the run cleanly with the store flushed; Escape does nothing here. An unhandled exception closes the window
/// and passes on to the program's crash guard.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Arena";
    public const int TargetFramesPerSecond = 60;

    /// <summary>Window flags every window of ours is opened with, with or without 4x anti-aliasing; the host adds vsync on top.</summary>
    internal static ConfigFlags WindowFlags(bool antiAliasing) =>
        antiAliasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow;

    private const string PausedText = "Paused - click the window to go on";

    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly WindowSettings _settings;
    private readonly bool _pausesWhenUnfocused;

    private readonly IFrameClock? _clock;
    private readonly PausedRedraw _pausedRedraw = new();

    private DesktopHost(Engine engine, HostOptions options, IFrameClock? clock)
    {
        _clock = clock;
        _engine = engine;
        _options = options;
        _settings = WindowSettings.Load(engine.Store);
        _pausesWhenUnfocused = options.Frames is null;
    }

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
        var (width, height) = _options.Size ?? (_settings.Width, _settings.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags(antiAliasing: true) | ConfigFlags.VSyncHint);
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
            DisplayFollower.Follow(_engine.Display, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var drawer = new WorldDrawer();
            using var interfaceDrawer = new InterfaceDrawer(_engine);
            using var audio = new AudioOutput(_engine.Audio, new RaylibAudioDevice(), _engine.Log);
            if (_clock is null)
                _engine.Input.Source = new RaylibInputSource();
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
        var wasPaused = false;
        using var pausedPicture = new PausedPicture();
        Action drawPaused = () =>
        {
            drawer.Draw(_engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            interfaceDrawer.Draw();
            DrawPausedBanner();
        };
        while (!Raylib.WindowShouldClose() && !_engine.QuitRequested)
        {
            HandleWindowKeys(drawer);
            if (Raylib.IsWindowResized())
                _settings.WindowResized(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _engine.Store);
            DisplayFollower.Follow(_engine.Display, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            var paused = _pausesWhenUnfocused && !Raylib.IsWindowFocused();
            if (!_pausedRedraw.Draws(paused, Raylib.GetTime()))
            {
                PausedRedraw.Wait();
                continue;
            }
            if (!paused)
            {
                // The first frame after a pause is one frame long: the paused passes' time is not game or real time.
                var seconds = wasPaused ? 1f / TargetFramesPerSecond : Raylib.GetFrameTime();
                if (_clock is not null && !_clock.TryNextFrame(out seconds))
                    return 0;
                _engine.RunFrame(seconds);
                audio.Update();
                frames++;
            }
            else
            {
                audio.Suspend();
            }
            wasPaused = paused;

            Raylib.BeginDrawing();
            if (paused)
                pausedPicture.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), drawPaused);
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

    private void SetFullscreen(bool fullscreen)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != fullscreen)
            Raylib.ToggleBorderlessWindowed();
        if (!fullscreen)
            Raylib.SetWindowSize(_settings.Width, _settings.Height);
        _settings.FullscreenChanged(fullscreen, _engine.Store);
    }

    private static void DrawPausedBanner()
    {
        const int fontSize = 24;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var textWidth = Raylib.MeasureText(PausedText, fontSize);
        Raylib.DrawRectangle(0, height / 2 - fontSize, width, fontSize * 2, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawText(PausedText, (width - textWidth) / 2, height / 2 - fontSize / 2, fontSize, Raylib_cs.Color.White);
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
