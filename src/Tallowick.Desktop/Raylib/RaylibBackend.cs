using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rezazerizu;
using Tallowick.Engine;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// The desktop backend: a resizable raylib window at 60 frames a second with vsync. The mouse is
/// the primary pointer and Escape the back key (raylib's own exit key is switched off); losing the
/// focus or being minimised pauses; closing the window, SIGTERM and Ctrl+C quit. The window takes
/// the shape of the scene's orientation, and the screen is kept awake when the scene asks for it.
/// It draws the world through the camera, then the canvas.
/// </summary>
internal sealed class RaylibBackend : IBackend, IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Back), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space), (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2), (KeyboardKey.F12, Key.F12),
    ];

    private readonly RaylibOptions _options;
    private readonly List<PosixSignalRegistration> _signals = [];
    private readonly ScreenSaverInhibitor _screenSaver = new();
    private volatile bool _signalled;
    private FontAtlas? _font;
    private TileArt? _tiles;
    private WidgetRenderer? _widgets;
    private ScreenOrientation? _shapedFor;
    private string? _screenshotPath;
    private bool _open;

    public RaylibBackend(RaylibOptions options) => _options = options;

    public double Now => RL.GetTime();

    public FontAtlas Font => _font ?? throw new InvalidOperationException("Window is not open.");

    /// <summary>Opens the window shaped for <paramref name="orientation"/> and loads the font and the tile faces.</summary>
    /// <returns>False when no window could be opened (no display).</returns>
    public bool Open(App app, ScreenOrientation orientation)
    {
        ArgumentNullException.ThrowIfNull(app);
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (width, height) = InitialSize(orientation);
        RL.InitWindow(width, height, _options.Title);
        if (!RL.IsWindowReady())
        {
            return false;
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        RL.SetWindowMinSize(240, 240);
        _open = true;
        _shapedFor = orientation;
        _font = new FontAtlas(FontLocator.Find(_options.FontPath));
        _tiles = new TileArt(_font);
        _widgets = new WidgetRenderer(_font);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _signalled = true;
            }));
        }
        app.Display.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight(), RefreshRate());
        return true;
    }

    public void Poll(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (_shapedFor != app.Display.Orientation)
        {
            Reshape(app.Display.Orientation);
        }
        app.Display.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight(), RefreshRate());
        _screenSaver.Update(app.Display.SleepPolicy, Now);
        if (RL.WindowShouldClose() || _signalled)
        {
            app.Quit();
        }
        if (!_options.Scripted)
        {
            app.SetPaused(!RL.IsWindowFocused() || RL.IsWindowMinimized());
            app.Input.SetPointer(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));
        }
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (RL.IsKeyPressed(raylibKey) || (key is Key.Backspace or Key.Delete or Key.Left or Key.Right && RL.IsKeyPressedRepeat(raylibKey)))
            {
                app.Input.PressKey(key);
            }
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (Rune.IsValid(c))
            {
                app.Input.AddText(new Rune(c));
            }
        }
    }

    public void Draw(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = scene.Camera;
        var ppu = camera.PixelsPerUnit;
        // Faces are drawn before the frame starts: a render pass may not interrupt the screen's.
        _widgets!.PrepareGlyphs(scene.Canvas);
        _font!.RebuildIfNeeded();
        if (scene.World.Sprites.Count > 0)
        {
            _tiles!.EnsureSize(SpriteTemplates.TileSize.X * ppu, SpriteTemplates.TileSize.Y * ppu);
        }
        RL.BeginDrawing();
        RL.ClearBackground(camera.Background.ToRaylib());
        DrawWorld(scene.World, camera, ppu);
        _widgets!.Draw(scene.Canvas, scene.App.Time.Time);
        // Hand the queued geometry to the GPU inside the measured frame time.
        Rlgl.DrawRenderBatchActive();
    }

    public void Present()
    {
        if (_screenshotPath != null)
        {
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, _screenshotPath);
            RL.UnloadImage(image);
            _screenshotPath = null;
        }
        RL.EndDrawing();
        _font?.ReleaseRetired();
    }

    public bool SaveScreenshot(string path)
    {
        if (!_open || string.IsNullOrWhiteSpace(path))
        {
            return false;
        }
        try
        {
            // The folder is made now, so a path that cannot be written is refused to the caller
            // instead of failing while the frame is shown.
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (directory != null)
            {
                Directory.CreateDirectory(directory);
            }
            _screenshotPath = full;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var signal in _signals)
        {
            signal.Dispose();
        }
        _signals.Clear();
        _screenSaver.Dispose();
        if (_open)
        {
            _tiles?.Dispose();
            _font?.Dispose();
            RL.CloseWindow();
            _open = false;
        }
    }

    private void DrawWorld(World world, OrthographicCamera camera, float ppu)
    {
        var tiles = _tiles!;
        if (tiles.CellWidth == 0)
        {
            return;
        }
        var texture = tiles.Texture;
        var sprites = world.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (sprite.Template == null || !sprite.IsVisibleInHierarchy || !TryKind(sprite.Template, out var pai) || pai == Pai.NULL)
            {
                continue;
            }
            var centre = camera.WorldToScreen(sprite.Position);
            var w = sprite.Size.X * ppu;
            var h = sprite.Size.Y * ppu;
            var dest = new Rectangle(MathF.Round(centre.X - w * 0.5f), MathF.Round(centre.Y - h * 0.5f), tiles.CellWidth, tiles.CellHeight);
            RL.DrawTexturePro(texture, tiles.Source(pai), dest, Vector2.Zero, 0, sprite.Tint.ToRaylib());
        }
    }

    private static bool TryKind(string template, out Pai pai) => KindsByName.TryGetValue(template, out pai);

    private static readonly Dictionary<string, Pai> KindsByName =
        Enum.GetValues<Pai>().ToDictionary(static p => p.ToString(), static p => p, StringComparer.Ordinal);

    private (int Width, int Height) InitialSize(ScreenOrientation orientation)
    {
        if (_options.Width > 0 && _options.Height > 0)
        {
            return (_options.Width, _options.Height);
        }
        return orientation == ScreenOrientation.Landscape ? (1280, 720) : (540, 960);
    }

    private void Reshape(ScreenOrientation orientation)
    {
        _shapedFor = orientation;
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var monitor = RL.GetCurrentMonitor();
        var (turnedWidth, turnedHeight) = TurnedSize(width, height, orientation == ScreenOrientation.Landscape,
            RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if ((turnedWidth, turnedHeight) != (width, height))
        {
            RL.SetWindowSize(turnedWidth, turnedHeight);
        }
    }

    /// <summary>
    /// The window's size turned to the wanted shape. A landscape window turned upright can be taller
    /// than the monitor (1280×720 becomes 720×1280 on a 1080-line screen), so the turned size is scaled
    /// down, keeping its shape, to leave the whole window and its title bar on the monitor.
    /// </summary>
    internal static (int Width, int Height) TurnedSize(int width, int height, bool landscape, int monitorWidth, int monitorHeight)
    {
        if (landscape == width >= height)
        {
            return (width, height);
        }
        (width, height) = (height, width);
        const float usable = 0.9f;
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var scale = MathF.Min(1f, MathF.Min(monitorWidth * usable / width, monitorHeight * usable / height));
            (width, height) = ((int)(width * scale), (int)(height * scale));
        }
        return (width, height);
    }

    private static int RefreshRate()
    {
        var rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }
}
