namespace Tallowick.Common;

public static partial class GameTexts
{
    /// <summary>The word that bursts over a cleared board before its result.</summary>
    public static readonly GameText ClearCelebrationTitle = new("クリア!", "Cleared!");
}
