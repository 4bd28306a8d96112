using Rezazerizu;
using Tallowick.Engine;

namespace Tallowick.Play;

/// <summary>The shape of window a board is played in: landscape sizes are named L…, upright ones P….</summary>
public static class BoardOrientation
{
    /// <summary>Fixes the screen's orientation by the first letter of the size's name.</summary>
    public static ScreenOrientation Of(StageSize stageSize)
    {
        var name = stageSize.ToString();
        if (stageSize is not (StageSize.UNDEFINED or StageSize.MINIMUM or StageSize.MAXIMUM))
        {
            if (name.StartsWith('L'))
            {
                return ScreenOrientation.Landscape;
            }
            if (name.StartsWith('P'))
            {
                return ScreenOrientation.Portrait;
            }
        }
        throw new InvalidOperationException("Unknown StageSize " + stageSize);
    }
}
