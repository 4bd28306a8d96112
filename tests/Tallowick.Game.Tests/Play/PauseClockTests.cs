/*
 * Puts a running board on hold in several ways and compares the playing time before and after.
 * Each wait is a sentence whose text before the first comma tells Begin what to do and whose
 * wording, mostly its ending, tells End how to undo it, so the theory data and the two helpers
 * must change together. Two further tests send the window away with no menu open: one looks at
 * what covers the board, the other at what is stored and resumed.
 */
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// The clock of a time attack across every way the play waits: it stops the moment the wait
/// begins, the board is covered meanwhile, and it runs on from exactly the same time afterwards.
/// The clock is the injected one, so the figures are exact.
/// </summary>
[Collection("GamePlatform")]
public sealed class PauseClockTests
{
    /// <summary>How the play is made to wait, and how the wait ends.</summary>
    public static TheoryData<string> Waits => new()
    {
        "menu button, back to the game",
        "escape, escape",
        "focus lost, regained",
        "minimised (the window away), restored",
        "hint confirmation, declined by escape",
        "hint confirmation, accepted",
        "step back confirmation, declined",
        "step back confirmation, accepted",
        "menu, window away and back, menu closed",
        "settings from the menu, back",
    };

    /// <summary>
    /// The time reads 4,560 before the wait, must still read 4,560 after 60,000 ms of waiting, and
    /// must reach 5,790 once 1,230 ms more have passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void Wait_ClockStopsBoardCovered_ThenRunsOnFromTheSameTime(string wait)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(2);
        game.Clock.Advance(4_560);
        game.App.RunFrame();
        var before = game.Game.PlayingCondition!.PlayingTime;
        Assert.Equal(4_560, before);

        Begin(game, wait);
        // The settings wait leaves the play scene, so there is no covered board to look at in that
        // case.
        if (game.App.CurrentSceneName == GameManager.SceneName)
        {
            Assert.True(game.Game.IsBoardHidden, "the board can be studied while the play waits");
            Assert.False(game.Game.PaiManager.PaiPanel.Visible);
        }
        game.Clock.Advance(60_000);
        game.App.RunFrames(3);
        End(game, wait);

        // Read again rather than kept from before the wait, because the way back from the settings
        // resumes the stored game.
        var condition = game.Game.PlayingCondition!;
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        Assert.False(game.Game.IsBoardHidden);
        Assert.True(game.Game.PaiManager.PaiPanel.Visible);
        Assert.Equal(before, condition.PlayingTime);
        // No frame runs between this advance and the read, so the time has to follow the clock
        // itself and not a per-frame update.
        game.Clock.Advance(1_230);
        Assert.Equal(before + 1_230, condition.PlayingTime);
    }

    [Fact]
    public void WindowAway_WithNoMenu_BoardCoveredWithTheWordPaused()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();

        game.Pause(true);

        Assert.True(game.IsShown("PausedText"));
        Assert.False(game.Game.PaiManager.PaiPanel.Visible);
        game.Pause(false);
        Assert.False(game.IsShown("PausedText"));
        Assert.True(game.Game.PaiManager.PaiPanel.Visible);
    }

    [Fact]
    public void WindowAway_StoresTheGameAtItsTime_AndTheTimeAwayIsNotCounted()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(1);
        game.Clock.Advance(2_000);
        // Counted after the move, so that a save made while playing cannot pass for the one made
        // when the window leaves.
        var saves = game.Store.SaveCount;

        game.Backend.Pause(true);
        game.App.RunFrame();
        Assert.True(game.Store.SaveCount > saves, "nothing was stored when the window went away");
        Assert.Equal("2000", game.Store.GetString(PlayingCondition.PLAYING_TIME));
        // If time away counted, the relaunched game would show 9,000 instead of 2,000.
        game.Clock.Advance(7_000);

        // Killed while away: the next start resumes at the time the window left.
        game.Relaunch();
        game.WaitForStartDialog();
        Assert.Equal(2_000, game.Game.PlayingCondition!.PlayingTime);
    }

    /// <summary>
    /// Starts the wait and asserts that the menu, dialog or settings scene really opened. An
    /// unknown beginning throws, so a misspelt wait cannot pass unnoticed.
    /// </summary>
    private static void Begin(HeadlessScreen game, string wait)
    {
        switch (wait.Split(',')[0])
        {
            case "menu button":
            case "menu":
                game.Click("MenuButton");
                Assert.True(game.IsShown("GameMenu"));
                // Only the wait that starts with "menu," contains "away" in this case. The window
                // returns while the menu is still open, and the caller then lets 60,000 ms pass,
                // so a clock restarted by the window's return would show up in the time.
                if (wait.Contains("away", StringComparison.Ordinal))
                {
                    game.Pause(true);
                    game.Clock.Advance(5_000);
                    game.Pause(false);
                }
                break;
            case "escape":
                game.PressKey(Key.Back);
                Assert.True(game.IsShown("GameMenu"));
                break;
            case "focus lost":
            case "minimised (the window away)":
                game.Pause(true);
                break;
            case "hint confirmation":
                game.Type("h");
                Assert.True(game.IsShown("Dialog"));
                break;
            case "step back confirmation":
                game.PressKey(Key.Backspace);
                Assert.True(game.IsShown("Dialog"));
                break;
            case "settings from the menu":
                game.Click("MenuButton");
                game.Click("GotoSettingsButton");
                Assert.Equal("Settings", game.App.CurrentSceneName);
                break;
            default:
                throw new ArgumentException(wait);
        }
    }

    /// <summary>
    /// Ends the wait that Begin started. A sentence that fits no branch does nothing here, and is
    /// noticed only through the assertion below or the caller's checks on status and board.
    /// </summary>
    private static void End(HeadlessScreen game, string wait)
    {
        if (wait.EndsWith("back to the game", StringComparison.Ordinal) || wait.EndsWith("menu closed", StringComparison.Ordinal))
        {
            game.Click("ReturnPlayButton");
        }
        else if (wait.StartsWith("escape", StringComparison.Ordinal) || wait.EndsWith("declined by escape", StringComparison.Ordinal))
        {
            game.PressKey(Key.Back);
        }
        else if (wait.EndsWith("regained", StringComparison.Ordinal) || wait.EndsWith("restored", StringComparison.Ordinal))
        {
            game.Pause(false);
        }
        else if (wait.EndsWith("accepted", StringComparison.Ordinal))
        {
            // Accepting a hint or a step back costs no time: the caller expects the same playing
            // time as after declining.
            game.PressKey(Key.Enter);
        }
        else if (wait.EndsWith("declined", StringComparison.Ordinal))
        {
            game.Click("NoButton");
        }
        else if (wait.EndsWith("back", StringComparison.Ordinal))
        {
            // The settings screen goes back to the play screen, which resumes its stored game in
            // the menu it was left from.
            game.PressKey(Key.Back);
            game.RunUntil(() => game.IsShown("GameMenu"), "the play screen resumed in its pause menu");
            game.Click("ReturnPlayButton");
        }
        Assert.False(game.IsShown("Dialog") || game.IsShown("GameMenu") || game.IsShown("StartDialog"));
    }
}
