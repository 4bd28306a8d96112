using Rezazerizu;

namespace Tallowick.Search;

/// <summary>Turns a board size and an integer seed into a full board.</summary>
public interface IRandomizer
{
    /// <summary>The seed of the last <c>Create</c> call.</summary>
    int GetSeed();

    /// <summary>The board of <paramref name="stageSize"/> fixed by <paramref name="seed"/>.</summary>
    Pai[,] Create(StageSize stageSize, int seed);

    /// <summary>A board of a fresh seed, which <see cref="GetSeed"/> tells afterwards.</summary>
    Pai[,] Create(StageSize stageSize);
}
