using Tallowick.Common;

namespace Tallowick.Desktop.Stress;

/// <summary>One step of the driver: the script lines to send and what they do to what is kept.</summary>
internal sealed record GameKillStep(string[] Lines, GameMove Move, string? Settings = null);

/// <summary>
/// Plays the game as a restless player would, one step per screen line: through the first start
/// (settings, notices), boards of 8 × 10 difficult played along their solution route with step backs,
/// every clear's result and the next board, and now and then a visit to the settings to change one.
/// </summary>
internal sealed class GameKillDriver(Random random)
{
    public const string StageSize = "P8_10";
    public const string Difficulty = "DIFFICULT";

    // The four settings in the order the screen line names them; strong assistance is left out, since
    // it may move a click to the selected tile's partner.
    private static readonly (string Group, string[] Values, string Default)[] SettingGroups =
    [
        ("LockTypeToggleGroup", ["TRANSITION", "LOCK"], "TRANSITION"),
        ("AssistanceToggleGroup", ["OFF", "WEAK", "MEDIUM"], "MEDIUM"),
        ("ShowAttackTimeToggleGroup", ["ON", "OFF"], "ON"),
        ("ScreenTurnOffToggleGroup", ["DISABLED", "INHERIT"], "INHERIT"),
    ];

    private bool _changeSetting;
    private bool _isBackFromSettings;
    private GameMove _onYes;

    public GameKillStep Decide(GameScreenLine screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.Scene switch
        {
            SceneNames.Title => OnTitle(screen),
            SceneNames.Settings => OnSettings(screen),
            SceneNames.Game => OnGame(screen),
            _ => Step(GameMove.Other, "key escape", "wait 3"),
        };
    }

    private static GameKillStep OnTitle(GameScreenLine screen)
    {
        if (screen.HasButton("OkButton"))
        {
            return Click("OkButton");
        }
        if (screen.HasButton("NoButton"))
        {
            return Click("NoButton");
        }
        if (screen.HasButton("StartButton"))
        {
            return Click("StartButton");
        }
        // The title's toggles switch off when clicked again, so only the missing choice is clicked.
        if (!screen.HasToggle("StageSizeToggleGroup/" + StageSize))
        {
            return Click("StageSizeToggleGroup/" + StageSize);
        }
        return screen.HasToggle("DifficultyToggleGroup/" + Difficulty)
            ? Step(GameMove.Other, "wait 3")
            : Click("DifficultyToggleGroup/" + Difficulty);
    }

    private GameKillStep OnSettings(GameScreenLine screen)
    {
        if (screen.HasButton("OkButton"))
        {
            return Click("OkButton");
        }
        var current = (screen.Settings ?? GameKillJudge.UndefinedSettings).Split('/');
        if (current.Length != SettingGroups.Length)
        {
            return Click("CloseButton");
        }
        for (var i = 0; i < SettingGroups.Length; i++)
        {
            if (current[i] == "UNDEFINED")
            {
                return ChangeSetting(current, i, SettingGroups[i].Default);
            }
        }
        if (_changeSetting)
        {
            _changeSetting = false;
            var group = random.Next(SettingGroups.Length);
            var values = SettingGroups[group].Values.Where(v => v != current[group]).ToArray();
            return ChangeSetting(current, group, values[random.Next(values.Length)]);
        }
        return Click("CloseButton");
    }

    private GameKillStep OnGame(GameScreenLine screen)
    {
        if (screen.HasButton("YesButton"))
        {
            var move = _onYes;
            _onYes = GameMove.Other;
            return Click("YesButton", move);
        }
        if (screen.HasDialog(GameKillJudge.StartDialogTitle) && screen.HasButton("StartOkButton"))
        {
            return Click("StartOkButton", screen.InPlay == false ? GameMove.StartBoard : GameMove.Other);
        }
        if (screen.HasButton("StartOkButton"))
        {
            return Click("StartOkButton");
        }
        if (screen.HasButton("GotoNextButton"))
        {
            // The end menu of a board, or a pause menu: a finished board goes on to the next, a board in
            // play to the settings, and back from them (in the menu they were opened from) to the play.
            if (_isBackFromSettings && screen.HasButton("ReturnPlayButton"))
            {
                _isBackFromSettings = false;
                return Click("ReturnPlayButton");
            }
            if (screen.InPlay == true && screen.HasButton("GotoSettingsButton"))
            {
                _changeSetting = true;
                _isBackFromSettings = true;
                return Click("GotoSettingsButton");
            }
            return Click("GotoNextButton");
        }
        if (screen.Status != "PLAYING" || !screen.HasButton("MenuButton") || screen.Left is not { } left)
        {
            return Step(GameMove.Other, "wait 3");
        }
        var roll = random.NextDouble();
        if (roll < 0.04)
        {
            return Click("MenuButton");
        }
        if (roll < 0.12 && screen.HasButton("StepBackButton") && !string.IsNullOrEmpty(screen.History))
        {
            _onYes = GameMove.StepBack;
            return Click("StepBackButton");
        }
        return Step(left == 1 ? GameMove.Clear : GameMove.Pair, "pair");
    }

    private static GameKillStep ChangeSetting(string[] current, int group, string value)
    {
        var changed = (string[])current.Clone();
        changed[group] = value;
        return new GameKillStep(["click " + SettingGroups[group].Group + "/" + value], GameMove.Settings, string.Join('/', changed));
    }

    private static GameKillStep Click(string widget, GameMove move = GameMove.Other) => Step(move, "click " + widget);

    private static GameKillStep Step(GameMove move, params string[] lines) => new(lines, move);
}
