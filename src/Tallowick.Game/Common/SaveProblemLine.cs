using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;

namespace Tallowick.Common;

/// <summary>
/// One line along the bottom of the play screen while the store cannot save (a full disk, a file
/// held by another program): the game goes on with its data in memory and saves again at the next
/// save, and the player should know that until then nothing reaches the disk. It hides itself as
/// soon as a save gets through.
/// </summary>
public sealed class SaveProblemLine(Widget line, Text text) : Behaviour
{
    private string? _shown;

    public override void Start() => Show();

    public override void Update() => Show();

    /// <summary>The text shown for a save problem that only its own words describe.</summary>
    public static string Describe(string problem) => GameTexts.PlaySaveProblem.Format(problem);

    /// <summary>The text shown for a save problem: a kind the game knows in the player's language, any other in its own words.</summary>
    public static string Describe(SaveProblemKind kind, string problem) => kind switch
    {
        SaveProblemKind.Busy => GameTexts.PlaySaveProblem.Format(GameTexts.SaveProblemBusy.Value),
        SaveProblemKind.DiskFull => GameTexts.PlaySaveProblem.Format(GameTexts.SaveProblemDiskFull.Value),
        SaveProblemKind.ReadOnly => GameTexts.PlaySaveProblem.Format(GameTexts.SaveProblemReadOnly.Value),
        SaveProblemKind.DiskError => GameTexts.PlaySaveProblem.Format(GameTexts.SaveProblemDiskError.Value),
        SaveProblemKind.None or SaveProblemKind.Unknown => Describe(problem),
        _ => throw new InvalidOperationException("Unknown SaveProblemKind " + kind),
    };

    private void Show()
    {
        var store = PlatformServices.KeyValueStore;
        var problem = store.SaveProblem;
        // The text is made in the language of the moment, so the line follows a change of language.
        var shown = problem is null ? null : Describe(store.SaveProblemKind, problem);
        if (shown == _shown)
        {
            return;
        }
        _shown = shown;
        line.Visible = shown is not null;
        text.Value = shown ?? string.Empty;
    }
}
