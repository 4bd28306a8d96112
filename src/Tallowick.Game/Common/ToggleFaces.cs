using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>
/// The faces of toggles, apart from the layouts' factories because a toggle group changes them while
/// the screen runs, when a label's colour changes its meaning.
/// </summary>
public static class ToggleFaces
{
    public static readonly ButtonColors Off = new(
        Color.FromBytes(66, 84, 100), Color.FromBytes(84, 104, 122), Color.FromBytes(56, 70, 84), Color.FromBytes(84, 88, 96));

    /// <summary>The lit toggle: a deep amber under light labels, with the bright rim that marks it.</summary>
    public static readonly ButtonColors On = new(
        Color.FromBytes(168, 96, 0), Color.FromBytes(158, 90, 0), Color.FromBytes(140, 80, 0), Color.FromBytes(112, 96, 60));

    // Faces for dark labels (black, as a not-ready size or difficulty shows) and for mid-grey ones
    // (a partly ready size; these labels are large text).
    private static readonly ButtonColors OffForDark = new(
        Color.FromBytes(200, 208, 216), Color.FromBytes(214, 220, 228), Color.FromBytes(186, 194, 204), Color.FromBytes(170, 174, 180));

    private static readonly ButtonColors OnForDark = new(
        Color.FromBytes(245, 190, 85), Color.FromBytes(250, 204, 110), Color.FromBytes(230, 175, 70), Color.FromBytes(200, 170, 110));

    private static readonly ButtonColors OffForGrey = new(
        Color.FromBytes(236, 238, 240), Color.FromBytes(244, 245, 246), Color.FromBytes(228, 230, 233), Color.FromBytes(232, 234, 236));

    private static readonly ButtonColors OnForGrey = new(
        Color.FromBytes(255, 232, 160), Color.FromBytes(255, 240, 185), Color.FromBytes(250, 224, 145), Color.FromBytes(246, 236, 200));

    /// <summary>
    /// The faces of a toggle whose label has the given colour: dark faces under light labels, light
    /// ones under black and grey labels, so a label's colour can carry a meaning and still be read.
    /// </summary>
    public static (ButtonColors Off, ButtonColors On) For(Color label)
    {
        var luminance = WidgetLook.Luminance(label);
        return luminance >= 0.4 ? (Off, On)
            : luminance < 0.1 ? (OffForDark, OnForDark)
            : (OffForGrey, OnForGrey);
    }
}
