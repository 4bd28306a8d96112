/*
 * Builds the dialog and the game menu in a scene of their own on a headless backend of 1080 by
 * 1920, and passes finds and clicks on to a HeadlessScreen. The constructor registers the scene,
 * loads it and runs a frame before it wraps them.
 */
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

/// <summary>A headless scene holding the dialog and the game menu as the screens build them.</summary>
internal sealed class ScreenHarness
{
    public ScreenHarness()
    {
        Backend = new HeadlessBackend(1080, 1920);
        App = new App(Backend);
        App.RegisterScene("Menu", scene =>
        {
            // The menu is built on the dialog, so the dialog has to exist first.
            Dialog = DialogLayout.Build(scene);
            Menu = GameMenuLayout.Build(scene, Dialog);
        });
        App.LoadScene("Menu");
        App.RunFrame();
        Screen = new HeadlessScreen(Backend, App);
    }

    public HeadlessScreen Screen { get; }

    public HeadlessBackend Backend { get; }

    public App App { get; }

    public DialogController Dialog { get; private set; } = null!;

    public GameMenuController Menu { get; private set; } = null!;

    public Widget Find(string name) => Screen.Find(name);

    public void Click(string name) => Screen.Click(name);

    public bool IsShown(string name) => Find(name).IsVisibleInHierarchy;
}
