/*
 * Lays out the measuring scene once, from its options, and attaches the behaviour that does the
 * measuring. The heading, parameters and hint get their text here and are not touched again. The
 * status and file name widgets start empty and are handed to the behaviour, which fills the path
 * in its Start and the status in each Update. With IsBack false it does neither, so both stay
 * blank.
 */
using System.Globalization;
using System.Numerics;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Tuning;

namespace Tallowick.Tuning;

/// <summary>
/// Builds the measuring scene ("Tuning"): a heading, the measured size and counts, the status line
/// and the output file's path. Widget names: "TuningTitle", "TuningParameters", "StatusText",
/// "FileNameText".
/// </summary>
public static class TuningLayout
{
    public const string SceneName = SceneNames.Tuning;

    public static StageManagerParameterTest Build(Scene scene, TuningOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        scene.Orientation = ScreenOrientation.Portrait;
        scene.Camera.Background = UiStyle.Felt;

        var card = scene.Canvas.Add(UiStyle.CreateCard("TuningPanel"));
        card.Stretch(60, 80, 60, 80);

        var title = UiStyle.AddText(card, "TuningTitle", GameTexts.TuningTitle.Value, 64f, UiStyle.Title);
        title.Wrap = false;
        // Anchors at y 0 pin a widget to the card's top edge and anchors at y 1 to its bottom, so
        // the offsets below are distances from that edge, negative ones reaching up.
        title.AnchorMin = Vector2.Zero;
        title.AnchorMax = new Vector2(1, 0);
        title.OffsetMin = new Vector2(40, 40);
        title.OffsetMax = new Vector2(-40, 150);
        UiStyle.AddRule(card, "TuningRule", 160, 48);

        var parameters = UiStyle.AddText(
            card,
            "TuningParameters",
            GameTexts.TuningParameters.Format(
                options.StageSize,
                options.StageSize.GetExplain(),
                options.DataCount,
                options.CalcCount,
                (options.CreateSeedData ? GameTexts.TuningSeedData : GameTexts.TuningStatistics).Value),
            44f,
            UiStyle.Ink,
            HorizontalAlign.Left);
        parameters.AnchorMin = Vector2.Zero;
        parameters.AnchorMax = new Vector2(1, 0);
        parameters.OffsetMin = new Vector2(60, 200);
        parameters.OffsetMax = new Vector2(-60, 420);

        var status = UiStyle.AddText(card, "StatusText", string.Empty, 46f, UiStyle.Ink, HorizontalAlign.Left);
        status.VerticalAlign = VerticalAlign.Top;
        // Takes the height left over: its top at 470 clears the parameters ending at 420, and its
        // bottom inset of 520 clears the file name block, which begins 500 above the bottom edge.
        // Change these together.
        status.Stretch(60, 470, 60, 520);

        var fileName = UiStyle.AddText(card, "FileNameText", string.Empty, 34f, UiStyle.Muted, HorizontalAlign.Left);
        fileName.VerticalAlign = VerticalAlign.Top;
        fileName.AnchorMin = new Vector2(0, 1);
        fileName.AnchorMax = new Vector2(1, 1);
        fileName.OffsetMin = new Vector2(60, -500);
        fileName.OffsetMax = new Vector2(-60, -180);

        var hint = UiStyle.AddText(card, "TuningHint", GameTexts.TuningHint.Value, 34f, UiStyle.Muted);
        hint.AnchorMin = new Vector2(0, 1);
        hint.AnchorMax = new Vector2(1, 1);
        hint.OffsetMin = new Vector2(40, -150);
        hint.OffsetMax = new Vector2(-40, -50);

        // The initializer runs before AddBehaviour, so Start sees the final values. An empty
        // DataFolder throws here, while a negative DataCount or a CalcCount below 1 only shows up
        // later, as an error in the status line.
        return scene.AddBehaviour(new StageManagerParameterTest(options.DataFolder)
        {
            IsBack = options.IsBack,
            CreateSeedData = options.CreateSeedData,
            DataCount = options.DataCount,
            CalcCount = options.CalcCount,
            StageSize = options.StageSize,
            StatusText = status,
            FileNameText = fileName,
        });
    }
}
