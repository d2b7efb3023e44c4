using System.Diagnostics;
using System.Numerics;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Ui.Events;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Runs the game in a resizable desktop window: the portrait game is drawn at its logical resolution and scaled,
/// letterboxed, into the window. The left mouse button is the primary pointer, Escape is the back key (it never
/// closes the window), minimising pauses and restoring resumes, closing the window quits.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Exit code when the data folder cannot be created or written.</summary>
    public const int DataFolderUnusableExitCode = 73;

    /// <summary>Exit code when another running game holds the data folder.</summary>
    public const int DataFolderInUseExitCode = 75;

    /// <summary>Exit code when the screenshot asked for could not be written (the run itself went well).</summary>
    public const int ScreenshotFailedExitCode = 74;

    /// <summary>The engine log's file in the data folder; the one before its last rotation is "engine.log.1".</summary>
    public const string LogFileName = "engine.log";

    internal const int MaxCatchUpSteps = 4;
    internal const float StepSeconds = 1f / 60f;

    private readonly WindowOptions _options;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _mouseHeld;

    public WindowHost(WindowOptions options)
    {
        _options = options;
    }

    /// <summary>Raised after each drawn frame, before it is shown, with the runtime: for measuring tools and overlays that draw last.</summary>
    public event Action<Runtime>? AfterFrame;

    /// <summary>
    /// Raised after each frame has been handed to the display (the buffer swap has returned), with the runtime: for
    /// measuring what the player sees, since the backend does much of a frame's drawing only when it is shown.
    /// </summary>
    public event Action<Runtime>? FrameShown;

    /// <summary>
    /// True when a window can be opened. Raylib aborts the process when it cannot reach a display, so this is checked
    /// before any call into it.
    /// </summary>
    public static bool HasDisplay() => DisplayProbe.CanOpenWindow(out _);

    /// <summary>
    /// Opens the window, runs <paramref name="setup"/> (register scenes, load the first), loops, and answers an exit
    /// code. The setup and the logic frames until the window is up run on a boot thread of their own, which is the
    /// runtime's main thread meanwhile, so they must not call the window or GL; from the first drawn frame on, the
    /// runtime's main thread is the caller's. A setup that throws is logged and answers 1.
    /// </summary>
    public int Run(Action<Runtime> setup)
    {
        using var displayHold = DisplayProbe.HoldDisplay(out var displayProblem);
        if (displayHold is null)
        {
            Console.Error.WriteLine($"Meshwork needs a display to open its window: none was found ({displayProblem}). Start it from a desktop session, or under Xvfb (xvfb-run).");
            return NoDisplayExitCode;
        }

        // Checked before the window opens, so a bad folder is a clear message instead of a crash in the first scene.
        using var folderLock = DataFolderLock.TryAcquire(_options.DataDirectory, out var folderProblem, out var folderMessage);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Meshwork: {folderMessage}");
            return folderProblem == DataFolderProblem.InUse ? DataFolderInUseExitCode : DataFolderUnusableExitCode;
        }

        NativeHeapTuning.KeepHeapsSmall();

        // Nothing here needs the window: the game boots on a thread of its own while this one opens it.
        var logical = RuntimeOptions.ReferenceResolution;
        var assetsRoot = _options.AssetsDirectory ?? AssetStore.FindDefaultRoot();
        var log = WindowLog(_options.DataDirectory);
        var atlas = new SpriteAtlas(log);
        var font = new FontAtlas(Path.Combine(assetsRoot, "fonts", _options.FontFile), log, atlas);
        var renderer = new RaylibRenderer((int)logical.X, (int)logical.Y, font, atlas);
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = _options.DataDirectory,
            AssetsDirectory = assetsRoot,
            Renderer = renderer,
            TextMeasurer = font,
            Version = _options.Version,
            Settings = _options.Settings,
            Log = log,
        });
        runtime.Assets.SpriteResolved += renderer.Prefetch;
        runtime.SetService<FontAtlasAccess>(new FontAtlasAccess(font));
        var audio = new RaylibAudioBackend(runtime);
        runtime.SetService<Audio.IAudioBackend>(audio);
        using var quitSignals = new QuitSignals();
        var clock = Stopwatch.StartNew();
        _ = Task.Run(static () =>
        {
            CodeWarmUp.Run();
            RaylibRenderer.WarmUpCode();
        });
        var boot = new BootThread(runtime, setup, font, quitSignals, clock, _options.MaxFrames is { } max ? max - 1 : int.MaxValue);
        boot.Start();

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(_options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(_options.Width ?? 450, _options.Height ?? 800, _options.Title);

        // Let go of the probe's connection only now that the window has its own (see DisplayProbe.HoldDisplay).
        displayHold.Dispose();
        audio.StartOpening();
        var windowReady = RL.IsWindowReady();
        var exitCode = 0;
        try
        {
            if (windowReady)
            {
                RL.SetExitKey(KeyboardKey.Null);
                FitToMonitor(logical);
                RL.SetWindowMinSize(160, 284);

                // The largest upload of the start-up, made while the boot may still be running.
                atlas.PrepareFirstPage();
                renderer.PrepareGpu();
                BackendWarmUp.Run(renderer.Veil);
            }

            var (failure, bootFrames) = boot.Finish();
            if (!windowReady)
            {
                Console.Error.WriteLine("Meshwork could not open its window: the display accepted the connection but refused the window (see the warnings above).");
                exitCode = NoDisplayExitCode;
            }
            else if (failure is not null)
            {
                runtime.Log.Exception(failure, "WindowHost");
                exitCode = 1;
            }
            else
            {
                exitCode = Loop(runtime, renderer, font, quitSignals, clock, bootFrames);
            }
        }
        catch (Exception exception)
        {
            runtime.Log.Exception(exception, "WindowHost");
            exitCode = 1;
        }
        finally
        {
            // Nothing may step the runtime while it is taken apart.
            boot.Finish();

            // GPU resources must go before the window (and its GL context) does.
            runtime.Dispose();
            audio.Dispose();
            font.Dispose();
            if (windowReady)
            {
                renderer.Dispose();
                atlas.Dispose();
            }
        }

        if (windowReady)
        {
            RL.CloseWindow();
        }

        return exitCode;
    }

    private int Loop(Runtime runtime, RaylibRenderer renderer, FontAtlas font, QuitSignals quitSignals, Stopwatch clock, int bootFrames)
    {
        var accumulator = 0.0;
        var last = clock.Elapsed.TotalSeconds;
        var frames = bootFrames;
        var minimised = false;

        // The boot stepped logic but drew nothing: the first frame draws whatever it left.
        var drawn = false;
        var exitCode = 0;
        while (!RL.WindowShouldClose() && !runtime.QuitRequested && !quitSignals.Received)
        {
            RL.SetTargetFPS(_options.Uncapped ? 0 : Math.Max(1, runtime.TargetFrameRate));
            var now = clock.Elapsed.TotalSeconds;
            accumulator += Math.Min(0.25, now - last);
            last = now;

            var isMinimised = RL.IsWindowMinimized();
            if (isMinimised != minimised)
            {
                minimised = isMinimised;
                runtime.SetPaused(minimised);
            }

            PollInput(runtime);

            // Smoke runs step exactly one logic frame per drawn frame so their frame count is deterministic.
            var steps = 0;
            if (minimised && _options.MaxFrames is null)
            {
                // A minimised app is in the background: it stays paused and steps nothing.
                accumulator = 0;
            }
            else if (_options.MaxFrames is not null)
            {
                runtime.RunLogic(StepSeconds, now);
                frames++;
                steps = 1;
            }
            else
            {
                while (accumulator >= StepSeconds && steps < MaxCatchUpSteps)
                {
                    runtime.RunLogic(StepSeconds, now);
                    accumulator -= StepSeconds;
                    steps++;
                    frames++;
                }

                if (steps == MaxCatchUpSteps)
                {
                    accumulator = 0;
                }
            }

            RL.BeginDrawing();
            renderer.Viewport = GameViewport();
            if (steps > 0 || !drawn)
            {
                drawn = true;
                font.RebuildIfNeeded();
                runtime.Draw();
            }
            else
            {
                // Nothing moved, but the back buffer is not kept between frames: the last picture is drawn again.
                renderer.Render(runtime.DrawList);
            }

            renderer.DrawLetterbox(new Raylib_cs.Color(0, 0, 0, 255));
            var lastFrame = _options.MaxFrames is { } max && frames >= max;
            AfterFrame?.Invoke(runtime);
            if (lastFrame && _options.ScreenshotPath is { } path && !WriteScreenshot(path, runtime))
            {
                // A smoke run that was asked for a picture and has none has failed, whatever it showed.
                exitCode = ScreenshotFailedExitCode;
            }

            RL.EndDrawing();
            FrameShown?.Invoke(runtime);
            if (lastFrame)
            {
                break;
            }
        }

        return exitCode;
    }

    /// <summary>The letterboxed area of the window that shows the game.</summary>
    private static Rectangle GameViewport()
    {
        var logical = RuntimeOptions.ReferenceResolution;
        float width = RL.GetScreenWidth();
        float height = RL.GetScreenHeight();
        var scale = MathF.Min(width / logical.X, height / logical.Y);
        var w = logical.X * scale;
        var h = logical.Y * scale;
        return new Rectangle((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>
    /// A desktop game's log: every line in <see cref="LogFileName"/> in the data folder (rotated like the other
    /// records), and on the terminal only what the player can act on.
    /// </summary>
    private static Logging.EngineLog WindowLog(string dataDirectory) => new()
    {
        File = new RotatingLineFile(Path.Combine(dataDirectory, LogFileName)),
        ConsoleShowsPlayerLinesOnly = true,
    };

    private void PollInput(Runtime runtime)
    {
        var viewport = GameViewport();
        var logical = RuntimeOptions.ReferenceResolution;
        var mouse = RL.GetMousePosition();
        var game = new Vector2(
            (mouse.X - viewport.X) * logical.X / viewport.Width,
            logical.Y - ((mouse.Y - viewport.Y) * logical.Y / viewport.Height));
        var input = runtime.Input;
        if (game != _lastMouse)
        {
            _lastMouse = game;
            input.QueuePointer(new PointerEvent(PointerEventKind.Move, game, 0));
        }

        var held = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        if (held && !_mouseHeld)
        {
            input.QueuePointer(new PointerEvent(PointerEventKind.Down, game, 0));
        }
        else if (!held && _mouseHeld)
        {
            input.QueuePointer(new PointerEvent(PointerEventKind.Up, game, 0));
        }

        _mouseHeld = held;
        QueueKey(input, KeyboardKey.Escape, Key.Back);
        QueueKey(input, KeyboardKey.Enter, Key.Enter);
        QueueKey(input, KeyboardKey.Space, Key.Space);
        QueueKey(input, KeyboardKey.Left, Key.Left);
        QueueKey(input, KeyboardKey.Right, Key.Right);
        QueueKey(input, KeyboardKey.Up, Key.Up);
        QueueKey(input, KeyboardKey.Down, Key.Down);
        QueueKey(input, KeyboardKey.F12, Key.F12);
        QueueKey(input, KeyboardKey.LeftShift, Key.LeftShift);
        QueueKey(input, KeyboardKey.RightShift, Key.RightShift);
        for (var digit = 0; digit < 9; digit++)
        {
            QueueKey(input, KeyboardKey.One + digit, Key.Digit1 + digit);
        }

        if (RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Right))
        {
            input.QueueMouseButton(new MouseButtonEvent(Input.MouseButton.Right, true));
        }

        if (RL.IsMouseButtonReleased(Raylib_cs.MouseButton.Right))
        {
            input.QueueMouseButton(new MouseButtonEvent(Input.MouseButton.Right, false));
        }

        PollTextAndWheel(input);
    }

    /// <summary>Typing and the wheel go straight to the UI's event system (the selected field, the hovered scroll view).</summary>
    private static void PollTextAndWheel(InputState input)
    {
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            // Tools that poll the wheel (the level editor) read it here; scroll views get it through the event system.
            input.QueueScroll(wheel);
        }

        int codepoint;
        var typed = false;
        while ((codepoint = RL.GetCharPressed()) != 0)
        {
            typed = true;
            if (codepoint >= 32)
            {
                EventSystem.Current.SubmitText(char.ConvertFromUtf32(codepoint));
            }
        }

        if (wheel != Vector2.Zero)
        {
            EventSystem.Current.Scroll(wheel * 40f);
        }

        if (!typed && EventSystem.Current.SelectedObject is null)
        {
            return;
        }

        EditKey(KeyboardKey.Backspace, TextEditKey.Backspace);
        EditKey(KeyboardKey.Delete, TextEditKey.Delete);
        EditKey(KeyboardKey.Left, TextEditKey.Left);
        EditKey(KeyboardKey.Right, TextEditKey.Right);
        EditKey(KeyboardKey.Home, TextEditKey.Home);
        EditKey(KeyboardKey.End, TextEditKey.End);
        EditKey(KeyboardKey.Enter, TextEditKey.Enter);
    }

    private static void EditKey(KeyboardKey rayKey, TextEditKey key)
    {
        if (RL.IsKeyPressed(rayKey) || RL.IsKeyPressedRepeat(rayKey))
        {
            EventSystem.Current.SubmitKey(key);
        }
    }

    private static void QueueKey(InputState input, KeyboardKey rayKey, Key key)
    {
        if (RL.IsKeyPressed(rayKey))
        {
            input.QueueKey(new KeyEvent(key, true));
        }

        if (RL.IsKeyReleased(rayKey))
        {
            input.QueueKey(new KeyEvent(key, false));
        }
    }

    private static void FitToMonitor(Vector2 logical)
    {
        var monitor = RL.GetCurrentMonitor();
        var monitorHeight = RL.GetMonitorHeight(monitor);
        var monitorWidth = RL.GetMonitorWidth(monitor);
        if (monitorHeight <= 0 || monitorWidth <= 0 || RL.GetScreenHeight() != 800)
        {
            return;
        }

        var height = (int)MathF.Min(logical.Y, monitorHeight * 0.9f);
        var width = (int)(height * logical.X / logical.Y);
        RL.SetWindowSize(width, height);
        RL.SetWindowPosition(Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2));
    }

    private static bool WriteScreenshot(string path, Runtime runtime)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            runtime.Log.PlayerError($"WindowHost: could not write the screenshot to {full}: its folder cannot be made ({exception.Message})");
            return false;
        }

        // Flush the batched draw calls so the read-back sees this frame.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var written = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (written)
        {
            runtime.Log.Info($"WindowHost: screenshot written to {full}");
        }
        else
        {
            runtime.Log.PlayerError($"WindowHost: could not write the screenshot to {full}");
        }

        return written;
    }
}
