using System.Numerics;
using Raylib_cs;
using StarDash.Desktop.Audio;
using StarDash.Desktop.Automation;
using StarDash.Desktop.Input;
using StarDash.Desktop.Rendering;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// The game in a window: the virtual screen is drawn into a render texture and shown letterboxed at the
/// largest whole scale; frames are paced at the game's target frame rate with real, capped frame times.
/// </summary>
internal sealed class WindowHost(World world, AppPaths paths, LogSink log)
{
    private static readonly Raylib_cs.Color Bars = new(8, 8, 16, 255);

    private readonly TextureCache _textures = new();
    private readonly PixelText _text = new();
    private readonly UiDrawList _ui = new();
    private readonly DesktopInput _input = new();
    private readonly SoundPlayer _sound = new();
    private WindowSettings _windowed = new();
    private int _targetFps;

    /// <summary>Runs until the window closes or the script ends; returns the exit code.</summary>
    public int Run(int? width, int? height, ScriptSession? script)
    {
        var settings = WindowSettings.Load(paths.WindowSettings, out string? problem);
        if (problem is not null)
        {
            log.Write(problem);
        }

        if (width is not null && height is not null)
        {
            settings = settings with { Width = width.Value, Height = height.Value, Fullscreen = false };
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(settings.Width, settings.Height, "Star Dash");
        if (!Raylib.IsWindowReady())
        {
            log.Write("No window could be opened (is there a display?). Try --headless.");
            return 1;
        }

        try
        {
            return Loop(settings, script);
        }
        finally
        {
            _sound.Dispose();
            _textures.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int Loop(WindowSettings settings, ScriptSession? script)
    {
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        PlaceWindow(settings);
        _windowed = settings with { Fullscreen = false };
        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (!_sound.Open())
        {
            log.Write("No sound device was found: the game runs silently.");
        }

        _text.Load();
        var target = Raylib.LoadRenderTexture(world.ScreenWidth, world.ScreenHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        var scene = new SceneRenderer(_textures);
        var ui = new UiRenderer(_textures, _text);
        if (script is not null)
        {
            script.Screenshot = path => Screenshot.Save(target, path);
        }

        world.Start();
        var timer = new FrameTimer();
        int exitCode = 0;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                HandleWindowKeys();
                PaceFrames();
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), world.ScreenWidth, world.ScreenHeight);
                _input.Read(world, box, _ui, playerControls: script is null);
                if (script is not null && !script.BeforeFrame(onePerFrame: true))
                {
                    if (script.Error is not null)
                    {
                        Console.Error.WriteLine(script.Error);
                        exitCode = 1;
                    }

                    break;
                }

                world.Step(timer.Next());
                _sound.Update(world);
                _ui.Build(world);
                var hovered = script is null ? _ui.HitTest(_input.Pointer) : null;

                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground((world.MainCamera?.Background ?? new StarDash.Engine.Color(20, 24, 46)).ToRaylib());
                scene.Draw(world);
                ui.Draw(_ui, hovered, _input.PointerDown);
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Bars);
                var source = new Rectangle(0f, 0f, target.Texture.Width, -target.Texture.Height);
                var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
                Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib.EndDrawing();
                RememberWindowedPlace();
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            SaveOnClose();
        }

        return exitCode;
    }

    private void PaceFrames()
    {
        int fps = Math.Clamp(world.TargetFrameRate, 0, 1000);
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    private static void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void RememberWindowedPlace()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        var position = Raylib.GetWindowPosition();
        _windowed = _windowed with
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            X = (int)position.X,
            Y = (int)position.Y,
        };
    }

    /// <summary>Puts the window where it was last time, if that place is still on one of the monitors.</summary>
    private static void PlaceWindow(WindowSettings settings)
    {
        if (settings.X is not int x || settings.Y is not int y)
        {
            return;
        }

        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m);
            int h = Raylib.GetMonitorHeight(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + w - 64 && y < origin.Y + h - 64)
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    private void SaveOnClose()
    {
        string? problem = (_windowed with { Fullscreen = IsFullscreen }).Save(paths.WindowSettings);
        if (problem is not null)
        {
            log.Write(problem);
        }

        world.Prefs.Save();
    }
}
