namespace Tallowick.Engine;

/// <summary>
/// What a platform supplies to the frame loop: a clock, input, window events and drawing. The
/// desktop backend opens a window; <see cref="HeadlessBackend"/> runs tests without one.
/// </summary>
public interface IBackend
{
    /// <summary>Monotonic time in seconds.</summary>
    double Now { get; }

    /// <summary>
    /// Reads this frame's input and window state into the app: <see cref="App.Input"/>,
    /// <see cref="App.Display"/> size, and pause or quit requests through <see cref="App.SetPaused"/>
    /// and <see cref="App.Quit"/>.
    /// </summary>
    void Poll(App app);

    /// <summary>Describes the scene to the screen: the world through its camera, then the canvas.</summary>
    void Draw(Scene scene);

    /// <summary>Shows the drawn frame and waits for the next one (vsync on the desktop).</summary>
    void Present();

    /// <summary>Writes the last drawn frame as a PNG file; false when the backend cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>The text on the system clipboard, or the empty text when it holds none.</summary>
    string GetClipboardText();

    /// <summary>Puts the text on the system clipboard.</summary>
    void SetClipboardText(string text);
}
