namespace Tallowick.Common;

#pragma warning disable CA1707 // The values keep the game's names.

/// <summary>The game menu as the pause menu or as the end-of-board menu.</summary>
public enum GameMenuMode
{
    PAUSE = 0,
    END_GAME = 1,
}
