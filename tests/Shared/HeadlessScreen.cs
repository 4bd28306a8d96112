using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests;

/// <summary>
/// The one way the tests drive the game's screens headless: a click, a key or typed text, then the
/// frames it takes to be seen, always the same number; and the one reset of the process-wide state
/// between tests and between the starts of the game a test plays through.
/// </summary>
internal sealed class HeadlessScreen(HeadlessBackend backend, App app)
{
    /// <summary>
    /// The frames after a click: the press, the release whose handlers run, and the frame in which a
    /// scene the click asked for has opened.
    /// </summary>
    public const int ClickFrames = 3;

    /// <summary>The frames after a key or typed text: the one it is read in and the one its effect shows in.</summary>
    public const int KeyFrames = 2;

    public HeadlessBackend Backend { get; } = backend ?? throw new ArgumentNullException(nameof(backend));

    public App App { get; } = app ?? throw new ArgumentNullException(nameof(app));

    public Canvas Canvas => App.CurrentScene!.Canvas;

    public Widget Find(string name) => Canvas.Find(name) ?? throw new InvalidOperationException("Widget not found: " + name);

    public T Find<T>(string name) where T : Widget => Canvas.Find<T>(name) ?? throw new InvalidOperationException("Widget not found: " + name);

    public string TextOf(string name) => Find<Text>(name).Value;

    public bool IsShown(string name) => Canvas.Find(name) is { IsVisibleInHierarchy: true };

    /// <summary>Clicks the named widget as the player would and lets the frames of the click pass.</summary>
    public void Click(string name)
    {
        Backend.ClickWidget(name);
        App.RunFrames(ClickFrames);
    }

    /// <summary>Clicks a point of the screen and lets the frames of the click pass.</summary>
    public void ClickAt(Vector2 screen)
    {
        Backend.Click(screen);
        App.RunFrames(ClickFrames);
    }

    public void PressKey(Key key)
    {
        Backend.PressKey(key);
        App.RunFrames(KeyFrames);
    }

    public void Type(string text)
    {
        Backend.Type(text);
        App.RunFrames(KeyFrames);
    }

    /// <summary>
    /// Starts the process-wide state afresh on the services <paramref name="install"/> puts in place:
    /// the stage supply's generator is stopped and waited for first, so it never reports into the new
    /// services; then the settings, the records and the boards asked for by code are made anew.
    /// </summary>
    public static void ResetGlobals(Action install)
    {
        ArgumentNullException.ThrowIfNull(install);
        StopGenerator();
        install();
        GameSettings.ResetInstance();
        RecordManager.ResetInstance();
        GivenBoard.ResetInstance();
        RelaxedPlay.ResetInstance();
    }

    /// <summary>Stops the stage supply's generator, waits for its thread and leaves a fresh supply.</summary>
    public static void StopGenerator()
    {
        var thread = StageManager.Instance.PrepareStageThread;
        StageManager.ResetForTests();
        thread?.Join(TimeSpan.FromSeconds(10));
    }
}
