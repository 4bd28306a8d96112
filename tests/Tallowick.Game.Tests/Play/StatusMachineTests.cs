using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// The play screen's status machine: every road a player can take, and the changes of status it
/// makes, from its first frame on. A change that appears, disappears or comes in another order is
/// a change of the machine, not of a screen.
/// </summary>
[Collection("GamePlatform")]
public sealed class StatusMachineTests
{
    // A board dealt from the supply: prepared, shown paused behind its start dialog, then played.
    private const string Deal = "UNDEFINED>START_PREPARE START_PREPARE>PREPARE_STAGE PREPARE_STAGE>READY READY>PAUSE";
    private const string Play = " PAUSE>START_PLAYING START_PLAYING>PLAYING";

    [Theory]
    [InlineData("start", Deal + Play)]
    [InlineData("menu", Deal + Play + " PLAYING>PAUSE PAUSE>PLAYING")]
    [InlineData("clear", Deal + Play + " PLAYING>END_GAME END_GAME>PAUSE")]
    [InlineData("replay", Deal + Play + " PLAYING>PAUSE PAUSE>REPLAY REPLAY>PLAYING")]
    [InlineData("restart", Deal + Play + " PLAYING>PAUSE PAUSE>READY READY>PAUSE" + Play)]
    [InlineData("next", Deal + Play + " PLAYING>END_GAME END_GAME>PAUSE PAUSE>START_PREPARE START_PREPARE>PREPARE_STAGE PREPARE_STAGE>READY READY>PAUSE" + Play)]
    public void Road_FromTheFirstFrame_MakesExactlyTheseChanges(string road, string changes)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        List<string> seen = [];
        game.App.RegisterScene(GameManager.SceneName, scene =>
            GameLayout.Build(scene).StatusChanged += (from, to) => seen.Add(from + ">" + to));

        game.StartBoard();
        Take(game, road);

        Assert.Equal(changes, string.Join(' ', seen));
    }

    private static void Take(HeadlessScreen game, string road)
    {
        switch (road)
        {
            case "start":
                break;
            case "menu":
                game.PressKey(Key.Back);
                game.PressKey(Key.Back);
                break;
            case "clear":
                game.PlayRoute();
                break;
            case "replay":
                game.PlayRoute(3);
                game.PressKey(Key.Back);
                game.Click("GotoReplayButton");
                game.Click("YesButton");
                game.App.RunFrame();
                game.Click("ForwardButton");
                game.Click("PlayByReplayButton");
                game.Click("YesButton");
                break;
            case "restart":
                game.PlayRoute(2);
                game.Click("MenuButton");
                game.Click("RestartButton");
                game.Click("YesButton");
                game.Click("StartOkButton");
                break;
            case "next":
                game.PlayRoute();
                game.Click("StartOkButton");
                game.Click("GotoNextButton");
                game.WaitForStartDialog();
                game.Click("StartOkButton");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(road), road, null);
        }
    }
}
