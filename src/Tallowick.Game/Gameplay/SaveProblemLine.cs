using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Texts;

namespace Tallowick.Gameplay;

/// <summary>
/// One line along the bottom of the play screen while the store cannot save (a full disk, a file
/// held by another program): the game goes on with its data in memory and saves again at the next
/// save, and the player should know that until then nothing reaches the disk. It hides itself as
/// soon as a save gets through.
/// </summary>
public sealed class SaveProblemLine(Widget line, Text text) : Behaviour
{
    private string? _shown;

    public override void Start() => Show(PlatformServices.KeyValueStore.SaveProblem);

    public override void Update() => Show(PlatformServices.KeyValueStore.SaveProblem);

    /// <summary>The text shown for a save problem.</summary>
    public static string Describe(string problem) => GameTexts.PlaySaveProblem.Format(problem);

    private void Show(string? problem)
    {
        if (problem == _shown)
        {
            return;
        }
        _shown = problem;
        line.Visible = problem is not null;
        text.Value = problem is null ? string.Empty : Describe(problem);
    }
}
