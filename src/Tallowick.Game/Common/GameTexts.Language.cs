namespace Tallowick.Common;

public static partial class GameTexts
{
    // Each language is named in itself, so a player can find their own whatever is shown now.
    public static readonly GameText LanguageJapanese = new("日本語", "日本語");
    public static readonly GameText LanguageEnglish = new("English", "English");
    public static readonly GameText SettingsLanguageExplain = new("ゲームの文字を日本語で表示します。", "The game is shown in English.");
}
