#pragma warning disable CA1050 // The grade is shared by every layer and lives in the global namespace by design.
#pragma warning disable CA1707

/// <summary>Difficulty grades. The numbers are stored and compared; UNDEFINED also keys "all difficulties".</summary>
public enum Difficulty
{
    UNDEFINED = 0,
    [Explain("難しい")] DIFFICULT = 1,
    [Explain("普通")] NORMAL = 2,
    [Explain("易しい")] EASY = 3,
}
