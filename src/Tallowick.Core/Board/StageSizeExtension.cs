/*
 * Answers size queries from a table that reflection fills once, at type initialization, from the
 * attributes on the enum fields; every lookup then goes through one range-checked array read.
 */
using System.Reflection;

namespace Rezazerizu;

/// <summary>Operations on <see cref="StageSize"/>.</summary>
public static class StageSizeExtension
{
    private static readonly SizeAttribute[] Sizes = BuildSizes();

    private static SizeAttribute[] BuildSizes()
    {
        // The Static flag leaves out the enum's instance field that stores its value.
        var fields = typeof(StageSize).GetFields(BindingFlags.Public | BindingFlags.Static);
        var sizes = new SizeAttribute[fields.Length];
        foreach (var field in fields)
        {
            var size = field.GetCustomAttribute<SizeAttribute>()!;
            // Tiles come in fours per kind, so 17×8 = 136 passes; the 0×0 entry passes too.
            if (size.Width * size.Height % 4 != 0)
            {
                throw new ArgumentException("number of Pai must be multiples of 4.");
            }
            // Indexing by enum value in an array sized by field count requires the values to run
            // from 0 without gaps.
            sizes[(int)(StageSize)field.GetValue(null)!] = size;
        }
        return sizes;
    }

    public static int GetWidth(this StageSize stageSize) => GetSizeAttribute(stageSize).Width;

    public static int GetHeight(this StageSize stageSize) => GetSizeAttribute(stageSize).Height;

    /// <summary>A new board of the size with every cell empty, without border cells.</summary>
    public static Pai[,] GetNullPaiArray(this StageSize stageSize)
    {
        var size = GetSizeAttribute(stageSize);
        return new Pai[size.Width, size.Height];
    }

    private static SizeAttribute GetSizeAttribute(StageSize stageSize)
    {
        // The unsigned cast makes negative values large, so one comparison rejects both ends.
        if ((uint)stageSize >= (uint)Sizes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(stageSize));
        }
        return Sizes[(int)stageSize];
    }
}
