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
/// The desktop backend: a resizable raylib window paced at 60 frames a second (5 while the window
/// is unfocused or minimised, when a minimised window is not drawn at all). The mouse is the primary
/// pointer and Escape the back key (raylib's own exit key is switched off); losing the focus or being
/// minimised pauses; closing the window, SIGTERM and Ctrl+C quit. The window takes the shape of the
/// scene's orientation, and the screen is kept awake when the scene asks for it. It draws the world
/// through the camera, then the canvas.
/// </summary>
/// <remarks>
/// raylib reads the devices once per frame and compares the button's state with the last frame's,
/// so a press and release inside one frame (a touchpad tap) would vanish. The button's edges are
/// therefore taken from the X server's raw events (<see cref="RawButtonListener"/>) and queued; the
/// frames hand them on in order, at most a press and its release each. Where raw events cannot be
/// had, raylib's reading is used, read every millisecond of the wait between frames, which keeps all
/// but the edges that come closer together than that. The backend paces the frames itself: raylib's
/// pacing would read the devices only once, and a minimised window's buffer swap can block outright.
/// </remarks>
internal sealed class RaylibBackend : IBackend, IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Back), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space), (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2), (KeyboardKey.F12, Key.F12), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    ];

    private readonly RaylibOptions _options;
    private readonly List<PosixSignalRegistration> _signals = [];
    private readonly ScreenSaverInhibitor _screenSaver = new();
    private volatile bool _signalled;

    // raylib forgets a close request at its next read of the devices, and the frame wait reads them
    // every millisecond: the request is kept here from the read that saw it.
    private bool _closeAsked;
    private FontAtlas? _font;
    private TileArt? _tiles;
    private WidgetRenderer? _widgets;
    private ScreenOrientation? _shapedFor;
    private readonly Queue<bool> _pointerEdges = new();
    private RawButtonListener? _rawButtons;
    private RaylibSoundSink? _sound;
    // The left button as the queued edges leave it.
    private bool _pointerDown;
    private readonly List<Key> _keyPresses = [];
    private readonly StringBuilder _typed = new();
    private string? _screenshotPath;
    private bool _open;
    private bool _drawn;
    private bool _leftForeground;
    private double _nextFrameAt;

    public RaylibBackend(RaylibOptions options) => _options = options;

    public double Now => RL.GetTime();

    public FontAtlas Font => _font ?? throw new InvalidOperationException("Window is not open.");

    /// <summary>Opens the window shaped for <paramref name="orientation"/> and loads the font and the tile faces.</summary>
    /// <returns>False when no window could be opened (no display).</returns>
    public bool Open(App app, ScreenOrientation orientation)
    {
        ArgumentNullException.ThrowIfNull(app);
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        // raylib stops the loop inside WindowShouldClose while the window is minimised, unless told to
        // run on: the game must see the minimise to pause and store, and its clock must not run on.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var (width, height) = InitialSize(orientation);
        RL.InitWindow(width, height, _options.Title);
        if (!RL.IsWindowReady())
        {
            return false;
        }
        WindowIcon.Apply();
        RL.SetExitKey(KeyboardKey.Null);
        // Frames are paced in Present, reading the devices while it waits.
        RL.SetTargetFPS(0);
        SetMinimumSize(orientation);
        _open = true;
        _shapedFor = orientation;
        _font = new FontAtlas(FontLocator.Find(_options.FontPath));
        _tiles = new TileArt(_font);
        _widgets = new WidgetRenderer(_font);
        _sound = RaylibSoundSink.TryOpen();
        if (_sound == null)
        {
            // Said once: a machine without a sound device (a server, Xvfb) plays on in silence.
            Tallowick.Platform.PlatformServices.Log.Log("No audio device; the game runs without sound.");
        }
        else
        {
            app.Sound.Sink = _sound;
        }
        // SIGHUP is the terminal the game was started from closing: a quit like the others, so the
        // screens store the game with its clock instead of the process ending where it stands.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _signalled = true;
            }));
        }
        app.Display.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight(), RefreshRate());
        _nextFrameAt = RL.GetTime();
        if (!_options.Scripted)
        {
            _rawButtons = RawButtonListener.TryOpen();
        }
        ReadDevices();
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
        if (_closeAsked || RL.WindowShouldClose() || _signalled)
        {
            app.Quit();
        }
        var minimised = RL.IsWindowMinimized();
        if (!_options.Scripted)
        {
            _leftForeground = !RL.IsWindowFocused() || minimised;
            app.SetPaused(_leftForeground);
            var (pressed, released) = TakePointerEdges();
            // While edges wait for a later frame, the pointer is where the delivered ones left it.
            var held = _pointerEdges.Count > 0 ? pressed && !released : _pointerDown;
            app.Input.SetPointer(RL.GetMousePosition(), held, pressed, released);
        }
        foreach (var key in _keyPresses)
        {
            app.Input.PressKey(key);
        }
        _keyPresses.Clear();
        if (_typed.Length > 0)
        {
            app.Input.AddText(_typed.ToString());
            _typed.Clear();
        }
    }

    public void Draw(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // A minimised window shows nothing, and its buffer swap may wait until it is shown again.
        _drawn = !RL.IsWindowMinimized();
        if (!_drawn)
        {
            return;
        }
        var camera = scene.Camera;
        var ppu = camera.PixelsPerUnit;
        // Faces are drawn before the frame starts: a render pass may not interrupt the screen's.
        _widgets!.PrepareGlyphs(scene.Canvas);
        _font!.RebuildIfNeeded();
        if (scene.World.Sprites.Count > 0)
        {
            _tiles!.EnsureSize(SpriteTemplates.TileSize.X * ppu, SpriteTemplates.TileSize.Y * ppu, scene.App.Templates.IndexMarks);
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
        if (_drawn)
        {
            if (_screenshotPath != null)
            {
                var image = RL.LoadImageFromScreen();
                if (!RL.ExportImage(image, _screenshotPath))
                {
                    Console.Error.WriteLine("tallowick: the screenshot " + _screenshotPath + " could not be written.");
                }
                RL.UnloadImage(image);
                _screenshotPath = null;
            }
            // Swaps the buffers and reads the devices once.
            RL.EndDrawing();
            _drawn = false;
        }
        else
        {
            RL.PollInputEvents();
        }
        ReadDevices();
        _font?.ReleaseRetired();
        WaitForNextFrame();
    }

    /// <summary>
    /// Waits until the next frame is due, reading the devices every millisecond. A change of focus or
    /// of the minimised state ends the wait at once, so the game pauses (and stores) before anything
    /// else is drawn, and the time away is never counted.
    /// </summary>
    private void WaitForNextFrame()
    {
        var period = _leftForeground ? 1.0 / 5 : 1.0 / 60;
        var now = RL.GetTime();
        _nextFrameAt = Math.Max(_nextFrameAt + period, now);
        // A frame late by more than a period starts the pacing afresh instead of racing to catch up.
        if (_nextFrameAt - now > period)
        {
            _nextFrameAt = now + period;
        }
        while (RL.GetTime() < _nextFrameAt && !_signalled && !_closeAsked)
        {
            RL.WaitTime(0.001);
            RL.PollInputEvents();
            ReadDevices();
            if (!_options.Scripted && (!RL.IsWindowFocused() || RL.IsWindowMinimized()) != _leftForeground)
            {
                break;
            }
        }
    }

    /// <summary>Queues what the devices did since raylib last read them; called after every read.</summary>
    private void ReadDevices()
    {
        _closeAsked |= RL.WindowShouldClose();
        if (_rawButtons != null)
        {
            _rawButtons.Read(AddRawEdge);
        }
        else if (!_options.Scripted)
        {
            if (RL.IsMouseButtonPressed(MouseButton.Left))
            {
                AddEdge(true);
            }
            if (RL.IsMouseButtonReleased(MouseButton.Left))
            {
                AddEdge(false);
            }
        }
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (RL.IsKeyPressed(raylibKey) || (key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down or Key.Tab && RL.IsKeyPressedRepeat(raylibKey)))
            {
                var shifted = key == Key.Tab && (RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift));
                _keyPresses.Add(shifted ? Key.BackTab : key);
            }
        }
        var control = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        var shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        if (RL.IsKeyPressed(KeyboardKey.C) && !RL.IsKeyDown(KeyboardKey.LeftAlt) && !RL.IsKeyDown(KeyboardKey.RightAlt))
        {
            _keyPresses.Add(Key.Copy);
        }
        if ((control && RL.IsKeyPressed(KeyboardKey.V)) || (shift && RL.IsKeyPressed(KeyboardKey.Insert)))
        {
            _keyPresses.Add(Key.Paste);
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (Rune.IsValid(c))
            {
                _typed.Append(new Rune(c).ToString());
            }
        }
    }

    // Raw events come from the whole screen: a press counts only over this window, its release always.
    private void AddRawEdge(bool press)
    {
        if (press)
        {
            var position = RL.GetMousePosition();
            if (!RL.IsCursorOnScreen() || position.X < 0 || position.Y < 0 || position.X >= RL.GetScreenWidth() || position.Y >= RL.GetScreenHeight())
            {
                return;
            }
        }
        AddEdge(press);
    }

    private void AddEdge(bool press)
    {
        if (press == _pointerDown)
        {
            return;
        }
        _pointerDown = press;
        _pointerEdges.Enqueue(press);
    }

    /// <summary>
    /// The pointer's edges for this frame, in the order they came: at most one press and the release
    /// after it. A press that follows a release in the same frame waits for the next frame, so every
    /// frame sees a press before its release.
    /// </summary>
    private (bool Pressed, bool Released) TakePointerEdges() => TakePointerEdges(_pointerEdges);

    internal static (bool Pressed, bool Released) TakePointerEdges(Queue<bool> edges)
    {
        ArgumentNullException.ThrowIfNull(edges);
        var pressed = false;
        var released = false;
        while (edges.TryPeek(out var press))
        {
            if (press ? pressed || released : released)
            {
                break;
            }
            edges.Dequeue();
            if (press)
            {
                pressed = true;
            }
            else
            {
                released = true;
            }
        }
        return (pressed, released);
    }

    public string GetClipboardText()
    {
        if (!_open)
        {
            return string.Empty;
        }
        try
        {
            // An empty clipboard, or one that holds no text, comes back as no string at all.
            return RL.GetClipboardText_() ?? string.Empty;
        }
        catch (Exception e) when (e is ArgumentException or NullReferenceException)
        {
            return string.Empty;
        }
    }

    public void SetClipboardText(string text)
    {
        if (_open)
        {
            RL.SetClipboardText(text ?? string.Empty);
        }
    }

    public bool SaveScreenshot(string path)
    {
        if (!_open || string.IsNullOrWhiteSpace(path))
        {
            return false;
        }
        try
        {
            // The folder is made and the file opened now, so a path that cannot be written is refused
            // to the caller instead of failing unseen while the frame is shown.
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full) || !full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
            var directory = Path.GetDirectoryName(full);
            if (directory != null)
            {
                Directory.CreateDirectory(directory);
            }
            var existed = File.Exists(full);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, 1, existed ? FileOptions.None : FileOptions.DeleteOnClose))
            {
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
        _rawButtons?.Dispose();
        _rawButtons = null;
        if (_open)
        {
            _sound?.Dispose();
            _sound = null;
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
        var badged = false;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (!TryTileRect(sprite, camera, ppu, tiles, out var pai, out var dest))
            {
                continue;
            }
            badged |= sprite.Badges.Count > 0;
            var tint = sprite.Opacity == 1f ? sprite.Tint : sprite.Tint with { A = sprite.Tint.A * Math.Clamp(sprite.Opacity, 0f, 1f) };
            RL.DrawTexturePro(texture, tiles.Source(pai), dest, Vector2.Zero, 0, tint.ToRaylib());
            if (sprite.Highlight.A > 0f)
            {
                DrawHighlight(dest, sprite.Highlight with { A = sprite.Highlight.A * Math.Clamp(sprite.Opacity, 0f, 1f) });
            }
        }
        if (!badged)
        {
            return;
        }
        // Badges reach over the tile's corner, so they go on after every tile, or a neighbour drawn
        // later would cover their edge.
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (sprite.Badges.Count > 0 && TryTileRect(sprite, camera, ppu, tiles, out _, out var dest))
            {
                TileBadges.Draw(_font!, dest, sprite.Badges, Math.Clamp(sprite.Opacity, 0f, 1f));
            }
        }
    }

    private static bool TryTileRect(Sprite sprite, OrthographicCamera camera, float ppu, TileArt tiles, out Pai pai, out Rectangle dest)
    {
        dest = default;
        if (sprite.Template == null || !sprite.IsVisibleInHierarchy || !TryKind(sprite.Template, out pai) || pai == Pai.NULL)
        {
            pai = Pai.NULL;
            return false;
        }
        var centre = camera.WorldToScreen(sprite.Position + sprite.DrawOffset);
        var w = sprite.Size.X * ppu;
        var h = sprite.Size.Y * ppu;
        dest = new Rectangle(MathF.Round(centre.X - w * 0.5f), MathF.Round(centre.Y - h * 0.5f), tiles.CellWidth, tiles.CellHeight);
        if (sprite.Scale != 1f)
        {
            // A tile in motion: drawn smaller around the same centre.
            var scale = Math.Max(sprite.Scale, 0f);
            dest = new Rectangle(centre.X - tiles.CellWidth * scale * 0.5f, centre.Y - tiles.CellHeight * scale * 0.5f,
                tiles.CellWidth * scale, tiles.CellHeight * scale);
        }
        return true;
    }

    // A mark over a tile keeps its face readable: a light wash of the colour over the face and a
    // frame in the full colour with a dark line inside it, so the frame stands out from the ivory
    // face and from the felt alike. The face's shape follows the tile art's (depth at the lower right).
    private static void DrawHighlight(Rectangle tile, Tallowick.Engine.Color highlight)
    {
        var depth = MathF.Max(2f, MathF.Round(tile.Width * 0.075f));
        var face = new Rectangle(tile.X, tile.Y, tile.Width - depth - 1, tile.Height - depth - 1);
        var frame = MathF.Max(2f, MathF.Round(tile.Width * 0.085f));
        const float roundness = 0.22f;
        RL.DrawRectangleRounded(face, roundness, 8, (highlight with { A = highlight.A * 0.16f }).ToRaylib());
        // raylib draws an outline outward from its rectangle: the frame straddles the face's edge and
        // the dark line lies just inside it.
        var outer = new Rectangle(face.X + frame * 0.5f, face.Y + frame * 0.5f, face.Width - frame, face.Height - frame);
        RL.DrawRectangleRoundedLinesEx(outer, roundness, 8, frame, highlight.ToRaylib());
        var line = MathF.Max(1f, MathF.Round(frame * 0.3f));
        var inset = (frame * 0.5f) + line;
        var inner = new Rectangle(face.X + inset, face.Y + inset, face.Width - (2f * inset), face.Height - (2f * inset));
        RL.DrawRectangleRoundedLinesEx(inner, roundness, 8, line, new Tallowick.Engine.Color(0.1f, 0.1f, 0.14f, highlight.A * 0.75f).ToRaylib());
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

    // The window is never made smaller than the screens are laid out for, in the scene's shape.
    private static void SetMinimumSize(ScreenOrientation orientation)
    {
        if (orientation == ScreenOrientation.Landscape)
        {
            RL.SetWindowMinSize(Display.SmallestLongSide, Display.SmallestShortSide);
        }
        else
        {
            RL.SetWindowMinSize(Display.SmallestShortSide, Display.SmallestLongSide);
        }
    }

    private void Reshape(ScreenOrientation orientation)
    {
        _shapedFor = orientation;
        SetMinimumSize(orientation);
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var monitor = RL.GetCurrentMonitor();
        var (turnedWidth, turnedHeight) = TurnedSize(width, height, orientation == ScreenOrientation.Landscape,
            RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if ((turnedWidth, turnedHeight) != (width, height))
        {
            var position = RL.GetWindowPosition();
            var monitorPosition = RL.GetMonitorPosition(monitor);
            var (x, y) = KeptOnMonitor((int)position.X, (int)position.Y, width, height, turnedWidth, turnedHeight,
                (int)monitorPosition.X, (int)monitorPosition.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.SetWindowSize(turnedWidth, turnedHeight);
            RL.SetWindowPosition(x, y);
        }
    }

    /// <summary>
    /// Where a window at (<paramref name="x"/>, <paramref name="y"/>) goes when it is resized: its
    /// centre stays put, unless that puts an edge off the monitor; it is then centred on the monitor
    /// along that axis. Turning a landscape window upright otherwise leaves its top where it was and
    /// the bottom, with the buttons there, below the screen.
    /// </summary>
    internal static (int X, int Y) KeptOnMonitor(int x, int y, int width, int height, int newWidth, int newHeight,
        int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (x, y);
        }
        return (Keep(x, width, newWidth, monitorX, monitorWidth), Keep(y, height, newHeight, monitorY, monitorHeight));

        static int Keep(int start, int length, int newLength, int monitorStart, int monitorLength)
        {
            var kept = start + ((length - newLength) / 2);
            return kept >= monitorStart && kept + newLength <= monitorStart + monitorLength
                ? kept
                : monitorStart + ((monitorLength - newLength) / 2);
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
        // Never below the smallest window, whose texts are still 14 pixels tall.
        var (shortest, longest) = landscape ? (Display.SmallestLongSide, Display.SmallestShortSide) : (Display.SmallestShortSide, Display.SmallestLongSide);
        (width, height) = (Math.Max(width, shortest), Math.Max(height, longest));
        return (width, height);
    }

    private static int RefreshRate()
    {
        var rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }
}
