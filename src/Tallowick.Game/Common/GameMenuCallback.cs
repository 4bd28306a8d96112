namespace Tallowick.Common;

/// <summary>Receives the choice made in the game menu. Combining callbacks appends; invoking calls each in the order added.</summary>
public delegate void GameMenuCallback(GameMenuResult dialogResult);
