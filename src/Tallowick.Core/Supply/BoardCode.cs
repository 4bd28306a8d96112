using Rezazerizu;

namespace Tallowick.Supply;

/// <summary>Why a typed board code was refused.</summary>
public enum BoardCodeError
{
    None = 0,

    /// <summary>Not fifteen symbols of the code's alphabet.</summary>
    Malformed,

    /// <summary>The symbols are valid but the check symbol disagrees: a mistyped code.</summary>
    CheckFailed,

    /// <summary>The check agrees but the code names no board size or difficulty.</summary>
    NoSuchBoard,

    /// <summary>The code names a board of a size the game does not offer (<see cref="PlayableBoardCode"/>).</summary>
    NotOffered,

    /// <summary>A character that is no symbol of the code's alphabet (such as U), whatever the length.</summary>
    ForeignSymbol,
}

/// <summary>
/// A short text that names a board completely: its size, its difficulty (the hint and step-back
/// allowance it is played with), its layout seed and its kind-shuffle seed. Seventy bits,
/// written big-endian as fourteen symbols of Crockford's base-32 alphabet (size 4 bits,
/// difficulty 2, layout seed 32, shuffle seed 32), then one check symbol, shown in three groups of
/// five: <c>XXXXX-XXXXX-XXXXX</c>. The check symbol makes the Damm check over GF(32): with
/// x ∘ d = 2·x + d (the field built on x⁵ + x² + 1), running every symbol through ∘ from 0 ends at
/// 0. The quasigroup is totally anti-symmetric, so any one wrong symbol and any swap of two
/// neighbours is refused. Reading ignores case, dashes and spaces, and takes O for 0 and I or L for
/// 1, as Crockford's alphabet intends. The format is shared between players: it never changes.
/// </summary>
public readonly record struct BoardCode(StageSize StageSize, Difficulty Difficulty, int Seed, int ShuffleSeed)
{
    /// <summary>The symbols of the code without separators.</summary>
    public const int Length = 15;

    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int PayloadSymbols = Length - 1;

    /// <summary>The code of a board as it is dealt.</summary>
    public static BoardCode Of(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return new BoardCode(stage.StageSize, stage.Difficulty, stage.Seed, stage.ShuffleSeed);
    }

    /// <summary>Whether the size and difficulty can be written in a code at all (every real size, every grade).</summary>
    public bool IsEncodable =>
        BoardSizes.IsReal(StageSize) && Difficulty is >= Difficulty.DIFFICULT and <= Difficulty.EASY;

    /// <summary>The code's fifteen symbols in three groups of five.</summary>
    public override string ToString()
    {
        var symbols = Symbols();
        return $"{symbols[..5]}-{symbols[5..10]}-{symbols[10..]}";
    }

    /// <summary>The code's fifteen symbols without separators.</summary>
    public string Symbols()
    {
        if (!IsEncodable)
        {
            throw new InvalidOperationException("A board code names a real size and a difficulty.");
        }
        var value = ((UInt128)(uint)StageSize << 66) | ((UInt128)(uint)Difficulty << 64) | ((UInt128)(uint)Seed << 32) | (uint)ShuffleSeed;
        Span<char> chars = stackalloc char[Length];
        for (var i = PayloadSymbols - 1; i >= 0; i--)
        {
            chars[i] = Alphabet[(int)(value & 31)];
            value >>= 5;
        }
        var interim = 0;
        for (var i = 0; i < PayloadSymbols; i++)
        {
            interim = Step(interim, Alphabet.IndexOf(chars[i], StringComparison.Ordinal));
        }
        // The symbol c with interim ∘ c = 0 is 2·interim, as addition is exclusive or.
        chars[PayloadSymbols] = Alphabet[Double(interim)];
        return new string(chars);
    }

    /// <summary>Reads a typed or pasted code; the error says why it was refused.</summary>
    public static bool TryParse(string? text, out BoardCode code, out BoardCodeError error)
    {
        code = default;
        var values = new int[Length];
        var count = 0;
        foreach (var raw in text ?? string.Empty)
        {
            if (raw is '-' or ' ' or '\u3000')
            {
                continue;
            }
            var value = SymbolValue(raw);
            if (value < 0)
            {
                // Said apart from a wrong length: fifteen symbols with a U in them are the right length.
                error = BoardCodeError.ForeignSymbol;
                return false;
            }
            if (count == Length)
            {
                error = BoardCodeError.Malformed;
                return false;
            }
            values[count++] = value;
        }
        if (count != Length)
        {
            error = BoardCodeError.Malformed;
            return false;
        }
        var interim = 0;
        foreach (var value in values)
        {
            interim = Step(interim, value);
        }
        if (interim != 0)
        {
            error = BoardCodeError.CheckFailed;
            return false;
        }
        UInt128 bits = 0;
        for (var i = 0; i < PayloadSymbols; i++)
        {
            bits = (bits << 5) | (uint)values[i];
        }
        var candidate = new BoardCode(
            (StageSize)(int)(bits >> 66),
            (Difficulty)(int)((bits >> 64) & 3),
            unchecked((int)(uint)(bits >> 32)),
            unchecked((int)(uint)bits));
        if (!candidate.IsEncodable)
        {
            error = BoardCodeError.NoSuchBoard;
            return false;
        }
        code = candidate;
        error = BoardCodeError.None;
        return true;
    }

    private static int SymbolValue(char c)
    {
        c = char.ToUpperInvariant(c);
        c = c switch
        {
            'O' => '0',
            'I' or 'L' => '1',
            _ => c,
        };
        return c < 128 ? Alphabet.IndexOf(c, StringComparison.Ordinal) : -1;
    }

    private static int Step(int interim, int symbol) => Double(interim) ^ symbol;

    // Multiplication by 2 in GF(32) modulo x⁵ + x² + 1.
    private static int Double(int x) => (x & 16) != 0 ? ((x << 1) ^ 0b100101) & 31 : x << 1;
}
