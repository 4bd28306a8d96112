using System.Reflection;

namespace Tallowick.Common;

/// <summary>
/// The home of every player-facing text, keyed by what the text is for. The class is partial so a
/// feature keeps its texts in one file beside the others; each text is declared exactly once.
/// </summary>
public static partial class GameTexts
{
    private static readonly Lazy<IReadOnlyList<KeyValuePair<string, GameText>>> s_all = new(Collect);

    /// <summary>The language every text is shown in; set from the settings at start and when the player changes it.</summary>
    public static Language Language { get; set; } = Language.Japanese;

    /// <summary>Every declared text with its key (the field's name; "Name[i]" for the entries of a list of texts).</summary>
    public static IReadOnlyList<KeyValuePair<string, GameText>> All => s_all.Value;

    /// <summary>Every character some text shows in some language, each once, in the order first met.</summary>
    public static string Characters()
    {
        var seen = new HashSet<char>();
        var characters = new System.Text.StringBuilder();
        foreach (var (_, text) in All)
        {
            foreach (var c in text.Japanese + text.English)
            {
                if (seen.Add(c))
                {
                    characters.Append(c);
                }
            }
        }
        return characters.ToString();
    }

    private static List<KeyValuePair<string, GameText>> Collect()
    {
        var texts = new List<KeyValuePair<string, GameText>>();
        foreach (var field in typeof(GameTexts).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            switch (field.GetValue(null))
            {
                case GameText text:
                    texts.Add(new(field.Name, text));
                    break;
                case GameText[] list:
                    for (var i = 0; i < list.Length; i++)
                    {
                        texts.Add(new(field.Name + "[" + i + "]", list[i]));
                    }
                    break;
            }
        }
        return texts;
    }
}
