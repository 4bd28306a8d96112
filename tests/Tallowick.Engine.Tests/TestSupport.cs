/*
 * Records what the engine does, in the order it does it. LoggingBehaviour, LoggingBackend and
 * Routines.Log append to a list supplied by the caller, so giving them the same list yields one
 * sequence in which updates, draws and coroutine steps can be compared.
 */
using System.Collections;
using Tallowick.Engine;

namespace Tallowick.Tests;

/// <summary>A behaviour that writes what the frame loop calls into a shared log.</summary>
internal sealed class LoggingBehaviour(string name, List<string> log) : Behaviour
{
    public Action? OnUpdate { get; set; }

    public override void Start() => log.Add(name + ".Start");

    public override void Update()
    {
        log.Add(name + ".Update");
        // Runs after the entry is written, so whatever the callback logs follows the Update line.
        OnUpdate?.Invoke();
    }

    public override void OnApplicationPause(bool pause) => log.Add(name + ".Pause(" + pause + ")");

    public override void OnApplicationQuit() => log.Add(name + ".Quit");

    public override void OnDestroy() => log.Add(name + ".Destroy");
}

/// <summary>Headless backend that also logs each draw.</summary>
internal sealed class LoggingBackend(List<string> log) : IBackend
{
    public HeadlessBackend Inner { get; } = new();

    public double Now => Inner.Now;

    public void Poll(App app) => Inner.Poll(app);

    public void Draw(Scene scene)
    {
        log.Add("Draw " + scene.Name);
        Inner.Draw(scene);
    }

    public void Present() => Inner.Present();

    public bool SaveScreenshot(string path) => false;

    public string GetClipboardText() => Inner.GetClipboardText();

    public void SetClipboardText(string text) => Inner.SetClipboardText(text);
}

internal static class Routines
{
    /// <summary>
    /// Being an iterator, it logs nothing until it is first advanced. Two waits give two .before
    /// entries, one ahead of each yield, and .end once it is resumed after the second.
    /// </summary>
    public static IEnumerator Log(List<string> log, string name, params object?[] waits)
    {
        foreach (var wait in waits)
        {
            log.Add(name + ".before");
            yield return wait;
        }
        log.Add(name + ".end");
    }
}
