using System.Globalization;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Records;

/// <summary>
/// The records and contact screens headless, on fresh in-memory services and managers, with a
/// stand-in "Title" scene to return to. Numbers are formatted in Japanese, as on a player's machine.
/// </summary>
internal sealed class RecordsScreen : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public RecordsScreen(IWebRequest? webRequest = null, IDeviceInfo? deviceInfo = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ja-JP");
        HeadlessScreen.ResetGlobals(() => PlatformServices.Install(keyValueStore: Store, analytics: Analytics, log: Log, urlOpener: UrlOpener, webRequest: webRequest, deviceInfo: deviceInfo));
        Backend = new HeadlessBackend(1080, 1920);
        App = new App(Backend);
        App.RegisterScene("Title", _ => { });
        Screen = new HeadlessScreen(Backend, App);
    }

    public HeadlessScreen Screen { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public MemoryAnalytics Analytics { get; } = new();

    public MemoryLog Log { get; } = new();

    public MemoryUrlOpener UrlOpener { get; } = new();

    public HeadlessBackend Backend { get; }

    public App App { get; }

    public Canvas Canvas => App.CurrentScene!.Canvas;

    /// <summary>Records some plays and stores them, as the play screen would have in an earlier run.</summary>
    public static void StorePlays(Action<RecordManager> plays)
    {
        var records = RecordManager.Instance;
        records.Restore(GameSettings.RECORD_FILE_NAME);
        plays(records);
        records.Store(GameSettings.RECORD_FILE_NAME);
        RecordManager.ResetInstance();
    }

    public void Open(string sceneName)
    {
        App.LoadScene(sceneName);
        App.RunFrames(2);
    }

    public Widget Find(string name) => Screen.Find(name);

    public T Find<T>(string name) where T : Widget => Screen.Find<T>(name);

    public string TextOf(string name) => Screen.TextOf(name);

    public bool IsShown(string name) => Screen.IsShown(name);

    public void Click(string name) => Screen.Click(name);

    public void PressKey(Key key) => Screen.PressKey(key);

    public void Type(string text) => Screen.Type(text);

    /// <summary>"{0:P1}" of a ratio in the screen's number format.</summary>
    public static string Percent(double ratio) => string.Format(CultureInfo.CurrentCulture, "{0:P1}", ratio);

    public void Dispose()
    {
        HeadlessScreen.StopGenerator();
        CultureInfo.CurrentCulture = _culture;
    }
}
