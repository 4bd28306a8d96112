using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Layouts;
using Tallowick.Screens;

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
            Dialog = DialogLayout.Build(scene);
            Menu = GameMenuLayout.Build(scene, Dialog);
        });
        App.LoadScene("Menu");
        App.RunFrame();
    }

    public HeadlessBackend Backend { get; }

    public App App { get; }

    public DialogController Dialog { get; private set; } = null!;

    public GameMenuController Menu { get; private set; } = null!;

    public Widget Find(string name) => App.CurrentScene!.Canvas.Find(name) ?? throw new InvalidOperationException(name);

    /// <summary>Clicks the named widget as the player would and lets the frames of the click pass.</summary>
    public void Click(string name)
    {
        Backend.ClickWidget(name);
        App.RunFrames(2);
    }

    public bool IsShown(string name) => Find(name).IsVisibleInHierarchy;
}
