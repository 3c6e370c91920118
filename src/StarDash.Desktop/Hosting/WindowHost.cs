using System.Diagnostics;
using Raylib_cs;
using StarDash.Content.Art;
using StarDash.Content.Sound;
using StarDash.Desktop.Audio;
using StarDash.Desktop.Input;
using StarDash.Desktop.Rendering;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// The game in a window: the virtual screen is drawn into a render texture and shown letterboxed at the
/// largest whole scale; frames are paced at the game's target frame rate with real, capped frame times.
/// A script may drive it; then the script's frames are the window's frames, each 1/60 s of game time as in a
/// headless run, and the player's input is ignored.
/// </summary>
internal sealed class WindowHost(Task<World> prepared, AppPaths paths, LogSink log, ShutdownSignals signals)
{
    // A remembered window larger than this opens at the default size first and is then fitted to its monitor: a
    // huge window's first frame alone would cost more than the whole start.
    private const int SafeOpeningWidth = 1920;
    private const int SafeOpeningHeight = 1080;

    private readonly TextureCache _textures = new();
    private readonly PixelText _text = new();
    private readonly UiDrawList _ui = new();
    private readonly DesktopInput _input = new();
    private readonly SoundPlayer _sound = new();
    private readonly Presenter _presenter = new();
    private readonly FrameTimer _timer = new();
    private readonly List<IWindowObserver> _observers = [];
    private SceneRenderer? _scene;
    private UiRenderer? _uiRenderer;
    private AdRenderer? _ads;
    private JuiceRenderer? _juice;
    private RenderTexture2D _target;
    private WindowSettings _windowed = new();
    private (int X, int Y, int Width, int Height)? _windowedPlace;
    private int _targetFps = -1;
    private Driver _driver;
    private bool _uncapped;
    private bool _vsync;
    private bool _firstFramePresented;
    private bool _soundWaiting;
    private World _world = null!; // set once the worker has built the scene
    private World? _shown;

    /// <summary>Frames the game has run, for the crash report (0 before the scene is ready).</summary>
    public long FrameCount => _world is null ? 0 : _world.FrameCount;

    /// <summary>The player closed the window or quit from the main menu (or a signal asked the game to stop); frames stop and a script stops
    /// at its next line.</summary>
    public bool Closed { get; private set; }

    /// <summary>Why the window could not be opened, when a run returned <see cref="ExitCodes.NoWindow"/>.</summary>
    public string? WindowProblem { get; private set; }

    /// <summary>Steps the world in place of the window's own frame time (a replay's recorded frames, at its speed).</summary>
    public IWorldStepper? Stepper { get; set; }

    /// <summary>Shows another world in place of the game's while it has one (a replay watched from the records).</summary>
    public IGuestWorld? Guest { get; set; }

    // Set in the frame the window turns back from a guest's world to the game's.
    private bool _guestLetGo;

    /// <summary>Watches every frame from now on; see <see cref="IWindowObserver"/>.</summary>
    public void Attach(IWindowObserver observer) => _observers.Add(observer);

    /// <summary>Runs until the window closes or the script ends; returns the exit code.</summary>
    public int Run(int? width, int? height, TextReader? script) =>
        Run(width, height, script is null ? Driver.Player : Driver.Script, script, uncapped: false);

    /// <summary>Runs with nobody at the controls, in real frame times, until the window closes or an observer has
    /// seen enough; <paramref name="uncapped"/> draws as fast as the machine can.</summary>
    public int RunUnattended(int? width, int? height, bool uncapped) =>
        Run(width, height, Driver.Unattended, script: null, uncapped);

    private int Run(int? width, int? height, Driver driver, TextReader? script, bool uncapped)
    {
        _driver = driver;
        _uncapped = uncapped;
        var settings = WindowSettings.Load(paths.WindowSettings, out string? problem);
        if (problem is not null)
        {
            log.Write(problem);
        }

        if (width is not null && height is not null)
        {
            settings = settings with { Width = width.Value, Height = height.Value, Fullscreen = false };
        }

        StartTrace.Mark("window settings read");
        if (WindowLibrary.Problem() is { } noLibrary)
        {
            WindowProblem = noLibrary;
            log.WriteHeader(LogSink.Header(renderer: null));
            return ExitCodes.NoWindow;
        }

        // The backdrops are painted on a worker while the window opens, straight into memory their textures are made from.
        _textures.PaintAhead(BackdropArt.All);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        bool oversized = settings.Width > SafeOpeningWidth || settings.Height > SafeOpeningHeight;
        var opening = oversized ? new WindowSettings() : settings;
        WindowOpening.Begin();
        Raylib.InitWindow(opening.Width, opening.Height, "Star Dash");
        Display.WindowOpened();
        StartTrace.Mark("window opened");
        if (!Raylib.IsWindowReady())
        {
            WindowProblem = "the window system refused to make one";
            _textures.Dispose();
            log.WriteHeader(LogSink.Header(renderer: null));
            return ExitCodes.NoWindow;
        }

        log.WriteHeader(LogSink.Header(Display.Renderer()));
        StartTrace.Mark("log header written");
        Display.OnConnectionLost(SaveAfterLostDisplay);
        settings = FitToMonitor(settings);
        if (settings.Width != opening.Width || settings.Height != opening.Height)
        {
            Raylib.SetWindowSize(settings.Width, settings.Height);
        }

        // A scene still being built (a slow disk under the save) is waited for under the game's night sky; one that
        // is ready is drawn at once, since a frame of sky first would only put the game a frame later.
        if (!prepared.IsCompleted)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 46, 255));
            Raylib.EndDrawing();
            StartTrace.Mark("night sky presented");
            foreach (var observer in _observers)
            {
                observer.SplashPresented();
            }
        }

        try
        {
            _world = prepared.GetAwaiter().GetResult();
            StartTrace.Mark("world awaited");
            AttachLog(_world);
            _world.SceneBuilding += CollectOldScene;
            Open(settings);

            // A script or the autopilot plays the player's save: its runs are marked as a program's.
            if (driver != Driver.Player)
            {
                _world.MarkDrivenByProgram();
            }

            if (script is not null)
            {
                var lines = new UntilClosed(new StoppableReader(script, signals.Stopping), this);
                var runner = new ScriptRunner(_world, lines, Console.Out, new ErrorsToLog(Console.Error, log))
                {
                    StepFrame = _ => Frame(),
                    Screenshot = path => Screenshot.Save(_target, path),
                };
                return runner.Run();
            }

            // Nobody is there to close a house advert in a scripted or unattended run; a player closes it.
            if (driver == Driver.Player && _world.Ads is OfflineAdService ads)
            {
                ads.AutoCloseAfter = null;
            }

            while (!Frame())
            {
            }

            return 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // What the player can send with a bug report: the log has the failure and the frame it happened at.
            SaveOnClose();
            string where = log.FilePath is { } file ? $"the details are in {file}" : "the details are in the output above";
            log.Write($"Star Dash stopped at frame {FrameCount}: {e}");
            Console.Error.WriteLine($"Star Dash stopped because of an error; your progress is saved and {where}.");
            if (!Closed)
            {
                PlainScreen.Show($"Star Dash stopped because of an error. Your progress is saved; {where}.");
            }

            return ExitCodes.Failed;
        }
        finally
        {
            StartTrace.Report();
            SaveOnClose();
            _sound.Dispose();
            _presenter.Dispose();
            _ads?.Dispose();
            _textures.Dispose();
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }

            Raylib.CloseWindow();
        }
    }

    /// <summary>What the store and the scene said while the worker built them, then every later line.</summary>
    private void AttachLog(World world)
    {
        if (world.Prefs is FilePrefs prefs)
        {
            prefs.AttachLog(log.Write);
        }

        if (world.Settings is FilePrefs settings)
        {
            settings.AttachLog(log.Write);
        }

        if (world.Records is FilePrefs records)
        {
            records.AttachLog(log.Write);
        }

        foreach (var line in world.Log.Recent)
        {
            log.Write(line);
        }

        world.Log.LineWritten += log.Write;
    }

    private void Open(WindowSettings settings)
    {
        Raylib.SetWindowMinSize(320, 180);
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null);
        PlaceWindow(settings);
        _windowed = settings with { Fullscreen = false };
        _world.Display.Fullscreen = settings.Fullscreen;
        _world.Display.VSync = settings.VSync;
        FollowDisplay();
        StartTrace.Mark("window placed");

        // Nothing is heard before the first frame is seen: the sound device opens after it (see OpenSound).
        _soundWaiting = true;
        _text.Load();
        _target = Raylib.LoadRenderTexture(_world.ScreenWidth, _world.ScreenHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _scene = new SceneRenderer(_textures);
        _uiRenderer = new UiRenderer(_textures, _text);
        _ads = new AdRenderer(_text);
        _juice = new JuiceRenderer(_textures);
        StartTrace.Mark("renderers made");
    }

    /// <summary>One frame: window keys, input, the game's step, sound, drawing. True when the run is over: the
    /// window was closed or an observer has seen enough.</summary>
    private bool Frame()
    {
        if (Closed || signals.StopRequested || _world.Display.CloseRequested || Raylib.WindowShouldClose())
        {
            Closed = true;
            return true;
        }

        FollowDisplay();
        PaceFrames();
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _world.ScreenWidth, _world.ScreenHeight);
        var guest = Guest?.BeginFrame(_world, box, _driver == Driver.Player);
        var shown = guest ?? _world;
        if (!ReferenceEquals(shown, _shown))
        {
            Show(shown, _shown);
        }

        bool playerControls = _driver == Driver.Player && guest is null;
        _input.Read(shown, box, _ui, playerControls, Raylib.GetFrameTime());
        HandleWindowKeys();
        // A script plays the same frames as it would headless, so a scripted window run replays exactly.
        float frameTime = _driver == Driver.Script ? World.FixedFrameTime : _timer.Next();
        for (int i = 0; i < _observers.Count; i++)
        {
            _observers[i].BeforeUpdate(_world);
        }

        if (guest is not null)
        {
            Guest!.Step();

            // A guest whose world failed in its step is never drawn again: the game's world is, as after Back.
            if (!Guest.Showing)
            {
                guest = null;
                shown = _world;
                Show(shown, _shown);
            }
        }
        else if (Stepper is { } stepper)
        {
            stepper.Step(_world);
        }
        else
        {
            _world.Step(frameTime);
        }

        for (int i = 0; i < _observers.Count; i++)
        {
            _observers[i].AfterUpdate(_world);
        }

        if (!_firstFramePresented)
        {
            StartTrace.Mark("first frame's step done");
        }

        // A guest is heard through the player's own volumes.
        _sound.Update(shown, _world.Audio);
        _ui.Build(shown);
        var hovered = playerControls && !shown.Focus.Visible ? PointerRouter.Target(shown, _ui, _input.Pointer) : null;
        bool closeHovered = playerControls && PointerRouter.OverCloseBox(shown, _input.Pointer);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground((shown.MainCamera?.Background ?? new StarDash.Engine.Color(20, 24, 46)).ToRaylib());
        _juice!.BeginPlayfield(shown);
        _scene!.Draw(shown);
        KillerMarkView.Draw(shown);
        _juice.EndPlayfield(shown);
        _juice.BeginInterface(shown);
        var character = Clearance.CharacterRect(shown);
        if (guest is null || Guest!.ShowsWorldScreens)
        {
            _uiRenderer!.Draw(_ui, hovered, shown.Focus.PointerPressed, shown.Focus.Shown, character);
        }

        _juice.EndInterface(shown);
        // A guest shows the play and its own controls; its adverts are not drawn.
        if (guest is null)
        {
            _ads!.Draw(shown, closeHovered, character);
        }
        else
        {
            Guest!.DrawOver(_uiRenderer!);
        }

        Raylib.EndTextureMode();
        if (!_firstFramePresented)
        {
            StartTrace.Mark("first frame drawn");
        }

        _presenter.Prepare(_target, box);

        Raylib.BeginDrawing();
        _presenter.Present(box, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int i = 0; i < _observers.Count; i++)
        {
            _observers[i].AfterDraw(_world);
        }

        Raylib.EndDrawing();
        RememberWindowedPlace();
        bool seenEnough = false;
        for (int i = 0; i < _observers.Count; i++)
        {
            seenEnough |= _observers[i].AfterPresent(_world);
        }

        if (!_firstFramePresented)
        {
            AfterFirstFrame();
        }
        else if (_soundWaiting)
        {
            OpenSound();
        }

        // Between frames: the next frames' clones fill memory made now instead of asking the heap for it.
        shown.PrepareClones();
        _scene!.MakeRoom(shown);
        _ui.MakeRoom(shown);
        _world.KeepProgressBetweenFrames(Stopwatch.GetElapsedTime(0));

        // A watched replay's world, let go this frame, is collected for the same reason as an old scene.
        if (_guestLetGo)
        {
            _guestLetGo = false;
            CollectWhatWasLetGo();
        }

        return seenEnough;
    }

    /// <summary>The window turns to another world: the game's sound holds while a guest is shown and goes on after it.</summary>
    private void Show(World shown, World? before)
    {
        _shown = shown;

        // The pointer's target this frame is found among the shown world's buttons, never the other's.
        _ui.Build(shown);
        if (before is null)
        {
            return;
        }

        if (ReferenceEquals(shown, _world))
        {
            _sound.Release();
            _guestLetGo = true;
        }
        else
        {
            if (ReferenceEquals(before, _world))
            {
                _sound.Hold();
            }

            _textures.Preload(shown);
        }
    }

    /// <summary>
    /// Every run ends with the scene rebuilt. The old scene has just been let go when the new one is about to be
    /// built: collected now, the new scene is built in the memory the old one held, where otherwise the collector
    /// would take more from the system for a few runs before its budget made it collect, and never give it back (15 MB
    /// over five runs). About 2 ms in the frame that already rebuilds the whole scene, never during a run.
    /// </summary>
    private void CollectOldScene()
    {
        if (_world.SceneLoads > 0)
        {
            CollectWhatWasLetGo();
        }
    }

    private static void CollectWhatWasLetGo() => GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

    /// <summary>What the first frame did not need, made once it is on screen.</summary>
    private void AfterFirstFrame()
    {
        _firstFramePresented = true;
        StartTrace.Mark("first game frame presented");

        // The first frame made the textures it drew; the rest are made before any run can need them.
        _textures.Preload(_world);
        StartTrace.Mark("textures made");
    }

    /// <summary>Opens the sound device once the first frame is on screen, after the second (the first is followed by
    /// the textures): probing the devices can take longer than a frame, and the worker writing the sounds would take
    /// the processor from the window's start on a busy machine.</summary>
    private void OpenSound()
    {
        _soundWaiting = false;
        if (!_sound.Open([SoundBank.Music], SoundBank.Effects))
        {
            log.Write("No sound device was found: the game runs silently.");
        }

        StartTrace.Mark("sound device opened");
        StartTrace.Report();
    }

    private void PaceFrames()
    {
        int fps = _uncapped ? 0 : Math.Clamp(_world.TargetFrameRate, 0, 1000);
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // A replay watched in the window takes the key queue first; then only the keys' state is left to read.
        if (WindowKeys.SwitchFullscreen(_world, Pressed(_world.Input.Menu.FullscreenKey), alt && Pressed(KeyCode.Enter)))
        {
            _world.Display.Fullscreen = !IsFullscreen;
        }
    }

    private bool Pressed(int key) => _input.KeyPressed(key) || Raylib.IsKeyPressed((KeyboardKey)key);

    /// <summary>Full screen and vertical sync as the game (its settings screen, F11) asks for them.</summary>
    private void FollowDisplay()
    {
        if (_world.Display.Fullscreen != IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (_world.Display.VSync != _vsync)
        {
            _vsync = _world.Display.VSync;
            if (_vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void RememberWindowedPlace()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        // Kept as plain numbers: making a settings record every frame would allocate.
        var position = Raylib.GetWindowPosition();
        _windowedPlace = ((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Puts the window where it was last time, if that place is still on one of the monitors.</summary>
    private static void PlaceWindow(WindowSettings settings)
    {
        if (settings.X is int x && settings.Y is int y && MonitorAt(x, y) >= 0)
        {
            Raylib.SetWindowPosition(x, y);
        }
    }

    /// <summary>The settings fitted to the monitor the window opens on: the one under its remembered place, or the
    /// one the system chose.</summary>
    private static WindowSettings FitToMonitor(WindowSettings settings)
    {
        int monitor = settings.X is int x && settings.Y is int y ? MonitorAt(x, y) : -1;
        if (monitor < 0)
        {
            monitor = Raylib.GetCurrentMonitor();
            settings = settings with { X = null, Y = null };
        }

        var origin = Raylib.GetMonitorPosition(monitor);
        int width = Raylib.GetMonitorWidth(monitor);
        int height = Raylib.GetMonitorHeight(monitor);
        return width <= 0 || height <= 0 ? settings : settings.FitTo((int)origin.X, (int)origin.Y, width, height);
    }

    private static int MonitorAt(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m);
            int h = Raylib.GetMonitorHeight(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + w - 64 && y < origin.Y + h - 64)
            {
                return m;
            }
        }

        return -1;
    }

    private void SaveOnClose() => Save(fullscreen: IsFullscreen);

    /// <summary>The display is gone, so nothing may ask the window anything: what was last seen of it is saved.</summary>
    private void SaveAfterLostDisplay()
    {
        log.Write($"The connection to the display was lost at frame {FrameCount}; saving and stopping.");
        Save(fullscreen: _windowed.Fullscreen);
    }

    private void Save(bool fullscreen)
    {
        // A scene that failed to build has nothing of the player's to save; the store goes first, as it matters most.
        if (_world is not null)
        {
            ExitSave.All(_world, log.Write);
        }

        var settings = _windowed with { Fullscreen = fullscreen, VSync = _world is null ? _windowed.VSync : _world.Display.VSync };
        if (_windowedPlace is var (x, y, width, height))
        {
            settings = settings with { X = x, Y = y, Width = width, Height = height };
        }

        // Something other than a file at the settings' name was reported when it was read; it is left as it is.
        if (SafeFile.Problem(paths.WindowSettings) is not null)
        {
            return;
        }

        string? problem = settings.Save(paths.WindowSettings);
        if (problem is not null)
        {
            log.Write(problem);
        }
    }

    /// <summary>Who plays: the player (real frame times and the player's input), a script (the headless run's fixed
    /// frame time, so it replays exactly) or nobody at all (real frame times, no input; an observer plays).</summary>
    private enum Driver
    {
        Player,
        Script,
        Unattended,
    }

    /// <summary>A script that ends when the player closes the window.</summary>
    private sealed class UntilClosed(TextReader inner, WindowHost host) : TextReader
    {
        public override string? ReadLine() => host.Closed ? null : inner.ReadLine();
    }
}
