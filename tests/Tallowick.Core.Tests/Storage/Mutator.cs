/*
 * Makes one small random change to a text with a generator started from the caller's seed, so the
 * same seed and the same order of calls give the same damage again.
 */
namespace Tallowick.Tests.Storage;

/// <summary>Damages stored texts the way a torn write or a bad disk does: cuts, flips, drops and repeats.</summary>
internal sealed class Mutator(int seed)
{
    private readonly Random _random = new(seed);

    public string Mutate(string text)
    {
        if (text.Length == 0)
        {
            return "\0";
        }
        var chars = text.ToCharArray().ToList();
        switch (_random.Next(5))
        {
            case 0:
                return text[.._random.Next(text.Length)];
            case 1:
                chars[_random.Next(chars.Count)] = (char)_random.Next(32, 127);
                break;
            case 2:
                chars.RemoveAt(_random.Next(chars.Count));
                break;
            case 3:
                var start = _random.Next(chars.Count);
                // The repeated run stops at the end of the text: from start 8 of 10 characters it
                // is at most 2 long.
                var length = Math.Min(_random.Next(1, 20), chars.Count - start);
                chars.InsertRange(start, chars.GetRange(start, length));
                break;
            default:
                // The three picks are independent, so two may hit the same place.
                for (var i = 0; i < 3; i++)
                {
                    chars[_random.Next(chars.Count)] = "{}[],:\"0-9e"[_random.Next(11)];
                }
                break;
        }
        return new string([.. chars]);
    }
}
