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
/// The desktop backend: a resizable raylib window whose size and place are the player's (a screen of
/// the other shape is drawn in a band of it, see <see cref="WindowPlacement"/>), remembered between
/// runs. The mouse is the primary pointer and Escape the back key (raylib's own exit key is switched
/// off); losing the focus or being minimised pauses; closing the window, SIGTERM and Ctrl+C quit. The
/// screen is kept awake when the scene asks for it. It draws the world through the camera, then the
/// canvas, and only when the picture changed (<see cref="FramePacer"/>): a still screen costs next
/// to nothing, a clock alone is drawn 30 times a second, motion and input 60 times.
/// </summary>
/// <remarks>
/// raylib reads the devices once per frame and compares a button's or key's state with the last
/// frame's, so a press and release inside one frame (a touchpad tap, a key tapped quickly) would
/// vanish. The left button's and the keys' edges are therefore taken from the X server's raw events
/// (<see cref="RawInputListener"/>) and queued; the frames hand the button's on in order, at most a
/// press and its release each, and every key press. Between frames the backend sleeps until an event
/// comes on the X connections or the next frame is due; a press or a key ends the sleep at once, so
/// the frame that answers it is drawn straight away. Where raw events cannot be had, raylib's reading
/// is used, read every few milliseconds of the wait between frames. The backend paces the frames
/// itself: raylib's pacing would read the devices only once, and a minimised window's buffer swap can
/// block outright. A scripted run keeps a fixed 60 frames a second, every one drawn, so its waits
/// (counted in frames) and pictures are the same on every run.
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
    private readonly Queue<bool> _pointerEdges = new();
    private RawInputListener? _rawInput;
    private readonly FramePacer _pacer = new();
    // The widgets' contents of this frame and of the last one drawn, and the motion it was drawn with.
    private List<(Tallowick.Engine.Rect Area, ulong Content)> _parts = [];
    private List<(Tallowick.Engine.Rect Area, ulong Content)> _drawnParts = [];
    private ulong _drawnMotion;
    // The X server's times of the queued presses, and of the press this frame answers, for the log.
    private readonly Queue<uint> _pressTimes = new();
    private uint? _answeringPressAt;
    private RenderTexture2D _target;
    // Where the current screen is drawn in the window.
    private (int X, int Y, int Width, int Height) _viewport;
    private (int Width, int Height) _windowSize;
    private bool _redrawAsked = true;
    private bool _inputThisFrame;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _wasMinimised;
    private double _frameStartedAt;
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

    /// <summary>Frames run and frames drawn since the window opened.</summary>
    public (long Run, long Drawn) FrameCounts => (_pacer.Frames, _pacer.DrawnFrames);

    /// <summary>Opens the window shaped for <paramref name="orientation"/> and loads the font and the tile faces.</summary>
    /// <returns>False when no window could be opened (no display).</returns>
    public bool Open(App app, ScreenOrientation orientation)
    {
        ArgumentNullException.ThrowIfNull(app);
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        // raylib stops the loop inside WindowShouldClose while the window is minimised, unless told to
        // run on: the game must see the minimise to pause and store, and its clock must not run on.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var remembered = _options.Width > 0 || _options.Scripted ? null : RememberedWindow();
        if (remembered is { } size && (size.Width < Display.SmallestShortSide || size.Height < Display.SmallestLongSide))
        {
            remembered = null;
        }
        var (width, height) = remembered is { } window ? (window.Width, window.Height) : InitialSize(orientation);
        RL.InitWindow(width, height, _options.Title);
        if (!RL.IsWindowReady())
        {
            return false;
        }
        WindowIcon.Apply();
        RL.SetExitKey(KeyboardKey.Null);
        // Frames are paced in Present, reading the devices while it waits.
        RL.SetTargetFPS(0);
        // Portrait screens are laid out for 360 × 640 at the least, and a landscape window draws them
        // in a band as tall as the window: no window is less than 640 tall.
        RL.SetWindowMinSize(Display.SmallestShortSide, Display.SmallestLongSide);
        if (remembered is { } tooLarge && (tooLarge.Width > RL.GetMonitorWidth(RL.GetCurrentMonitor()) || tooLarge.Height > RL.GetMonitorHeight(RL.GetCurrentMonitor())))
        {
            // Remembered from a larger monitor than the one there is now.
            (width, height) = InitialSize(orientation);
            RL.SetWindowSize(width, height);
            remembered = null;
        }
        if (remembered is { } asked)
        {
            var monitor = RL.GetCurrentMonitor();
            var corner = RL.GetMonitorPosition(monitor);
            var (x, y) = WindowPlacement.Remembered(asked.X, asked.Y, asked.Width, asked.Height, Monitors()) is { } place
                ? (place.X, place.Y)
                : KeptOnMonitor(asked.X, asked.Y, asked.Width, asked.Height, asked.Width, asked.Height,
                    (int)corner.X, (int)corner.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.SetWindowPosition(x, y);
        }
        _open = true;
        _font = new FontAtlas(FontLocator.Find(_options.FontPath));
        _tiles = new TileArt(_font);
        _widgets = new WidgetRenderer(_font);
        _sound = RaylibSoundSink.TryOpen();
        if (_sound == null)
        {
            // Said once: a machine without a sound device (a server, Xvfb) plays on in silence. A player
            // who started the game from a terminal reads it there; a standard error that a program
            // reads (a test, a service's log) is given only what went wrong, unless the log was asked for.
            const string noSound = "No audio device; the game runs without sound.";
            if (Tallowick.Platform.PlatformServices.Log.Enabled)
            {
                Tallowick.Platform.PlatformServices.Log.Log(noSound);
            }
            else if (!Console.IsErrorRedirected)
            {
                Console.Error.WriteLine(noSound);
            }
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
        app.Display.Orientation = orientation;
        UpdateViewport(app.Display);
        _nextFrameAt = RL.GetTime();
        if (!_options.Scripted)
        {
            _rawInput = RawInputListener.TryOpen();
        }
        ReadDevices();
        return true;
    }

    /// <summary>The window's size and place as the store remembers them from the last run, or none.</summary>
    private static (int X, int Y, int Width, int Height)? RememberedWindow()
    {
        var store = Tallowick.Platform.PlatformServices.KeyValueStore;
        if (!store.HasKey(WindowPlacement.WidthKey) || !store.HasKey(WindowPlacement.HeightKey))
        {
            return null;
        }
        return (store.GetInt(WindowPlacement.XKey), store.GetInt(WindowPlacement.YKey),
            store.GetInt(WindowPlacement.WidthKey), store.GetInt(WindowPlacement.HeightKey));
    }

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int, int, int, int)>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var position = RL.GetMonitorPosition(i);
            monitors.Add(((int)position.X, (int)position.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return monitors;
    }

    // The window as the player left it, for the next run; a minimised window's size says nothing.
    private void RememberWindow()
    {
        if (_options.Scripted || _options.Width > 0 || RL.IsWindowMinimized())
        {
            return;
        }
        try
        {
            var store = Tallowick.Platform.PlatformServices.KeyValueStore;
            var position = RL.GetWindowPosition();
            store.SetInt(WindowPlacement.XKey, (int)position.X);
            store.SetInt(WindowPlacement.YKey, (int)position.Y);
            store.SetInt(WindowPlacement.WidthKey, RL.GetScreenWidth());
            store.SetInt(WindowPlacement.HeightKey, RL.GetScreenHeight());
            store.Save();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            // The window's place is a convenience: a store that cannot take it now loses nothing else.
            Tallowick.Platform.PlatformServices.Log.Log("The window's place was not stored: " + e.Message);
        }
    }

    private void UpdateViewport(Display display)
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var viewport = WindowPlacement.Viewport(width, height, display.Orientation);
        if (viewport != _viewport || (width, height) != _windowSize)
        {
            _redrawAsked = true;
        }
        _viewport = viewport;
        _windowSize = (width, height);
        display.SetSize(viewport.Width, viewport.Height, width, height, RefreshRate());
    }

    public void Poll(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        _frameStartedAt = RL.GetTime();
        UpdateViewport(app.Display);
        _screenSaver.Update(app.Display.SleepPolicy, Now);
        if (_closeAsked || RL.WindowShouldClose() || _signalled)
        {
            app.Quit();
        }
        var minimised = RL.IsWindowMinimized();
        _inputThisFrame = _keyPresses.Count > 0 || _typed.Length > 0;
        if (!_options.Scripted)
        {
            var away = !RL.IsWindowFocused() || minimised;
            if (away != _leftForeground || minimised != _wasMinimised)
            {
                // Shown again, or its focus changed: what the window showed may be gone.
                _redrawAsked = true;
            }
            _leftForeground = away;
            _wasMinimised = minimised;
            app.SetPaused(_leftForeground);
            var (pressed, released) = TakePointerEdges();
            if (pressed && _pressTimes.TryDequeue(out var pressedAt))
            {
                _answeringPressAt = pressedAt;
            }
            // While edges wait for a later frame, the pointer is where the delivered ones left it.
            var held = _pointerEdges.Count > 0 ? pressed && !released : _pointerDown;
            var pointer = RL.GetMousePosition() - new Vector2(_viewport.X, _viewport.Y);
            _inputThisFrame |= pressed || released || pointer != _lastPointer;
            _lastPointer = pointer;
            app.Input.SetPointer(pointer, held, pressed, released);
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
        if (RL.IsWindowMinimized())
        {
            _drawn = false;
            return;
        }
        var input = _inputThisFrame || scene.App.Input.PointerDown || scene.App.Input.PointerUp || scene.App.Input.TypedText.Length > 0;
        var forced = _redrawAsked || _screenshotPath != null || _options.Scripted;
        _parts.Clear();
        var picture = FrameSignature.Of(scene, scene.App.Time.Time, _parts);
        _drawn = _pacer.Decide(picture, input, forced, _frameStartedAt);
        if (!_drawn)
        {
            return;
        }
        var clip = forced || picture.Motion != _drawnMotion ? null : ChangedArea(scene.Canvas.Scale);
        (_parts, _drawnParts) = (_drawnParts, _parts);
        _drawnMotion = picture.Motion;
        _redrawAsked = false;
        var camera = scene.Camera;
        var ppu = camera.PixelsPerUnit;
        // Faces are drawn before the frame starts: a render pass may not interrupt the screen's.
        _widgets!.PrepareGlyphs(scene.Canvas);
        _font!.RebuildIfNeeded();
        if (scene.World.Sprites.Count > 0)
        {
            _tiles!.EnsureSize(SpriteTemplates.TileSize.X * ppu, SpriteTemplates.TileSize.Y * ppu, scene.App.Templates.IndexMarks);
        }
        // The picture is kept in a texture of the window's size: a frame whose only change is a text
        // draws the rectangles that changed into it and shows it, instead of drawing everything again.
        EnsureTarget();
        RL.BeginTextureMode(_target);
        if (clip is { } area)
        {
            RL.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
            _widgets!.Clip = area;
        }
        var (x, y, width, height) = _viewport;
        var banded = (width, height) != _windowSize;
        RL.ClearBackground(camera.Background.ToRaylib());
        if (banded)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(x, y, 0);
        }
        _widgets!.Origin = new Vector2(x, y);
        DrawWorld(scene.World, camera, ppu);
        _widgets!.Draw(scene.Canvas, scene.App.Time.Time);
        if (banded)
        {
            Rlgl.PopMatrix();
            // The bars beside the band, over anything drawn past its edges.
            var bars = (camera.Background * new Tallowick.Engine.Color(0.45f, 0.45f, 0.45f)).ToRaylib();
            RL.DrawRectangle(0, 0, x > 0 ? x : _windowSize.Width, x > 0 ? _windowSize.Height : y, bars);
            RL.DrawRectangle(x > 0 ? x + width : 0, x > 0 ? 0 : y + height, _windowSize.Width, _windowSize.Height, bars);
        }
        if (clip != null)
        {
            RL.EndScissorMode();
            _widgets!.Clip = null;
        }
        RL.EndTextureMode();
        RL.BeginDrawing();
        // Copied as it is: the texture's own transparency must not blend with the screen's old frame.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height), Vector2.Zero, RColor.White);
        // Hand the queued geometry to the GPU inside the measured frame time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The window's pixels that differ from the last drawn frame when only widgets' contents changed
    /// (the motion part of the picture is the same): the bounds of those widgets' rectangles, with room
    /// for their rims, shadows and focus rings. None when the world changed or the area is most of
    /// the window, which is then drawn whole.
    /// </summary>
    private Rectangle? ChangedArea(float scale)
    {
        if (_target.Id == 0 || _parts.Count != _drawnParts.Count || _parts.Count == 0)
        {
            return null;
        }
        var margin = MathF.Max(16f, 32f * scale);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var i = 0; i < _parts.Count; i++)
        {
            var (area, content) = _parts[i];
            if (content == _drawnParts[i].Content)
            {
                continue;
            }
            if (area.Width <= 0 || area.Height <= 0)
            {
                return null;
            }
            var screen = area.Scaled(scale);
            left = MathF.Min(left, screen.X + _viewport.X - margin);
            top = MathF.Min(top, screen.Y + _viewport.Y - margin);
            right = MathF.Max(right, screen.X + screen.Width + _viewport.X + margin);
            bottom = MathF.Max(bottom, screen.Y + screen.Height + _viewport.Y + margin);
        }
        if (left > right)
        {
            // Nothing of the widgets changed: the picture changed through something else.
            return null;
        }
        left = MathF.Max(0, MathF.Floor(left));
        top = MathF.Max(0, MathF.Floor(top));
        right = MathF.Min(_windowSize.Width, MathF.Ceiling(right));
        bottom = MathF.Min(_windowSize.Height, MathF.Ceiling(bottom));
        var changed = new Rectangle(left, top, right - left, bottom - top);
        return changed.Width * changed.Height > 0.5f * _windowSize.Width * _windowSize.Height ? null : changed;
    }

    private void EnsureTarget()
    {
        if (_target.Id != 0 && _target.Texture.Width == _windowSize.Width && _target.Texture.Height == _windowSize.Height)
        {
            return;
        }
        if (_target.Id != 0)
        {
            RL.UnloadRenderTexture(_target);
        }
        _target = RL.LoadRenderTexture(Math.Max(1, _windowSize.Width), Math.Max(1, _windowSize.Height));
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
            if (_answeringPressAt is { } pressedAt)
            {
                // The server's clock and this one are both the system's monotonic clock in milliseconds.
                var now = (uint)(System.Diagnostics.Stopwatch.GetTimestamp() * 1000 / System.Diagnostics.Stopwatch.Frequency);
                Tallowick.Platform.PlatformServices.Log.Log("Input latency: a press shown {0} ms after the X server took it.", (int)(now - pressedAt));
                _answeringPressAt = null;
            }
            _drawn = false;
        }
        else
        {
            RL.PollInputEvents();
            // A press that changed nothing on the screen is answered by no drawing.
            _answeringPressAt = null;
        }
        ReadDevices();
        _font?.ReleaseRetired();
        WaitForNextFrame();
    }

    /// <summary>
    /// Waits until the next frame is due, reading the devices whenever an event comes. A press or a
    /// key ends the wait at once, and so does a change of focus or of the minimised state, so the game
    /// pauses (and stores) before anything else is drawn, and the time away is never counted; any
    /// other event (a pointer move, the window shown or resized) brings the next frame to the full rate.
    /// </summary>
    private void WaitForNextFrame()
    {
        if (_options.Scripted)
        {
            WaitForScriptedFrame();
            return;
        }
        var due = _frameStartedAt + (RL.IsWindowMinimized() ? 0.1 : _pacer.Period);
        while (!_signalled && !_closeAsked)
        {
            var now = RL.GetTime();
            if (now >= due)
            {
                return;
            }
            var windowEvents = false;
            if (_rawInput != null)
            {
                windowEvents = _rawInput.Wait(due - now);
            }
            else
            {
                RL.WaitTime(Math.Min(due - now, 0.004));
            }
            var queued = (_pointerEdges.Count, _keyPresses.Count, _typed.Length);
            var mouse = RL.GetMousePosition();
            RL.PollInputEvents();
            ReadDevices();
            if ((_pointerEdges.Count, _keyPresses.Count, _typed.Length) != queued
                || (!RL.IsWindowFocused() || RL.IsWindowMinimized()) != _leftForeground)
            {
                return;
            }
            if (windowEvents)
            {
                // Woken before the time by something on the window: a pointer move over it, or the
                // window shown, uncovered or resized, whose picture may need drawing again.
                if (RL.GetMousePosition() == mouse)
                {
                    _redrawAsked = true;
                }
                due = Math.Min(due, _frameStartedAt + FramePacer.FullPeriod);
            }
        }
    }

    private void WaitForScriptedFrame()
    {
        const double period = 1.0 / 60;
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
        }
    }

    /// <summary>Queues what the devices did since raylib last read them; called after every read.</summary>
    private void ReadDevices()
    {
        _closeAsked |= RL.WindowShouldClose();
        if (_rawInput != null)
        {
            _rawInput.Read(AddRawEdge, AddRawKey);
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
            // With raw events raylib still reports the held keys' repeats, which the raw events leave out.
            var pressed = _rawInput == null && RL.IsKeyPressed(raylibKey);
            if (pressed || (key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down or Key.Tab && RL.IsKeyPressedRepeat(raylibKey)))
            {
                AddKey(key);
            }
        }
        if (_rawInput == null)
        {
            if (RL.IsKeyPressed(KeyboardKey.C))
            {
                AddKey(Key.Copy);
            }
            if ((Control() && RL.IsKeyPressed(KeyboardKey.V)) || (Shift() && RL.IsKeyPressed(KeyboardKey.Insert)))
            {
                AddKey(Key.Paste);
            }
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (Rune.IsValid(c))
            {
                _typed.Append(new Rune(c).ToString());
            }
        }
    }

    // A tapped key is read from its own event, the modifiers held around it from their state.
    private static bool Control() => RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);

    private static bool Shift() => RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);

    private void AddKey(Key key)
    {
        if (key == Key.Tab && Shift())
        {
            _keyPresses.Add(Key.BackTab);
        }
        else if (key != Key.Copy || !(RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)))
        {
            _keyPresses.Add(key);
        }
    }

    // Raw key events come from the whole screen: they count only while this window has the focus.
    private void AddRawKey(ulong symbol, bool press)
    {
        if (!press || !RL.IsWindowFocused())
        {
            return;
        }
        // Paste is Ctrl+V or Shift+Insert; V and Insert alone are no key of the game's.
        var key = KeyOfSymbol(symbol);
        if (key == Key.Paste && !(symbol == 0x76 ? Control() : Shift()))
        {
            return;
        }
        if (key != Key.None)
        {
            AddKey(key);
        }
    }

    /// <summary>The key an unshifted X key symbol stands for; <see cref="Key.None"/> for one the game does not use. C is copy; V and Insert are paste when held with their modifier.</summary>
    internal static Key KeyOfSymbol(ulong symbol) => symbol switch
    {
        0xff1b => Key.Back,
        0xff0d or 0xff8d => Key.Enter,
        0xff08 => Key.Backspace,
        0xffff => Key.Delete,
        0xff51 => Key.Left,
        0xff52 => Key.Up,
        0xff53 => Key.Right,
        0xff54 => Key.Down,
        0xff50 => Key.Home,
        0xff57 => Key.End,
        0xff09 or 0xfe20 => Key.Tab,
        0x20 => Key.Space,
        0xffbe => Key.F1,
        0xffbf => Key.F2,
        0xffc9 => Key.F12,
        0x63 => Key.Copy,
        0x76 or 0xff63 => Key.Paste,
        _ => Key.None,
    };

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
        var queued = _pointerEdges.Count;
        AddEdge(press);
        if (press && _pointerEdges.Count > queued)
        {
            _pressTimes.Enqueue(_rawInput!.LastButtonTime);
        }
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
        _rawInput?.Dispose();
        _rawInput = null;
        if (_open)
        {
            RememberWindow();
            Tallowick.Platform.PlatformServices.Log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Frames: {0} run, {1} drawn.", _pacer.Frames, _pacer.DrawnFrames));
            _sound?.Dispose();
            _sound = null;
            _tiles?.Dispose();
            _font?.Dispose();
            if (_target.Id != 0)
            {
                RL.UnloadRenderTexture(_target);
            }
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

    // A mark leaves the face as it is drawn (a hint's red and blue stay red and blue): a frame in the
    // full colour with a dark line inside it, so the frame stands out from the ivory face and from the
    // felt alike. The face's shape follows the tile art's (depth at the lower right).
    private static void DrawHighlight(Rectangle tile, Tallowick.Engine.Color highlight)
    {
        var depth = MathF.Max(2f, MathF.Round(tile.Width * 0.075f));
        var face = new Rectangle(tile.X, tile.Y, tile.Width - depth - 1, tile.Height - depth - 1);
        var frame = MathF.Max(2f, MathF.Round(tile.Width * 0.085f));
        const float roundness = 0.22f;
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

    /// <summary>
    /// Where a window at (<paramref name="x"/>, <paramref name="y"/>) goes when it is resized: its
    /// centre stays put, unless that puts an edge off the monitor; it is then centred on the monitor
    /// along that axis. A remembered window whose place no monitor shows any more (one unplugged
    /// since) comes back so, on the monitor it opens on.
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

    private static int RefreshRate()
    {
        var rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }
}
