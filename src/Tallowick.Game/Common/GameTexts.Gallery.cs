/*
 * Labels a screen of samples that shows the tiles and the widgets in their various states, with a
 * pair of strings for each caption.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText GalleryTitle = new("ギャラリー", "Gallery");
    /// <summary>
    /// Names four looks in a fixed order, the same in both languages, so the samples it describes
    /// must stand in that order.
    /// </summary>
    public static readonly GameText GalleryLegend = new("通常・選択・ヒント・解析", "Normal · Selected · Hint · Analysis");
    public static readonly GameText GalleryTiles = new("牌", "Tiles");
    public static readonly GameText GalleryWidgets = new("部品", "Widgets");
    public static readonly GameText GalleryPause = new("ポーズ", "Paused");
    public static readonly GameText GallerySampleHeading = new("部品の見本", "Widget Samples");
    /// <summary>
    /// Mixes letters, digits, circled numbers and Roman numeral signs, so a font that lacks one of
    /// these groups shows it here at a glance.
    /// </summary>
    public static readonly GameText GallerySampleText = new("全ての盤面は解けることが証明済みです。ABC 0123 ①②③ ⅠⅡⅢ", "Every board is proven solvable. ABC 0123 ①②③ ⅠⅡⅢ");
    public static readonly GameText GalleryNormal = new("通常", "Normal");
    public static readonly GameText GalleryHover = new("ホバー", "Hover");
    public static readonly GameText GalleryPressed = new("押下", "Pressed");
    public static readonly GameText GalleryDisabled = new("無効", "Disabled");
    public static readonly GameText GallerySelected = new("選択中: {0}", "Selected: {0}");
    public static readonly GameText GalleryNone = new("なし", "None");
    public static readonly GameText GalleryInputPlaceholder = new("メッセージを入力…", "Type a message…");
    public static readonly GameText GalleryTyped = new("入力: {0}", "Typed: {0}");
}
