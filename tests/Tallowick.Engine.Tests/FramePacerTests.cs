using Tallowick.Engine;

namespace Tallowick.Tests;

public sealed class FramePacerTests
{
    /// <summary>
    /// Frames a 64th of a second apart (exact in binary, so the quarter second after an input ends on a frame), each written as its picture ("m" moved, "c" only its content
    /// changed, "-" the same as the last one drawn), "i" for the player's input in it and "f" for a
    /// drawing asked for; and, for each frame, whether it is drawn (D or .) and the period until the
    /// next frame (F full, C clock).
    /// </summary>
    [Theory]
    // The first frame is drawn (as motion: nothing was there before); a still picture is never drawn again and waits at the clock's rate.
    [InlineData("- - - -", "DF .C .C .C")]
    // A running clock alone: every frame drawn, at the clock's rate.
    [InlineData("- c c c", "DF DC DC DC")]
    // Motion: drawn at the full rate, back to the clock's rate when it ends.
    [InlineData("- m m - -", "DF DF DF .C .C")]
    // Input brings the full rate for a quarter of a second (16 frames), drawn or not.
    [InlineData("- -i - - - - - - - - - - - - - - - -", "DF .F .F .F .F .F .F .F .F .F .F .F .F .F .F .F .F .C")]
    // A drawing asked for (the window shown again, a screenshot) is made on a still picture.
    [InlineData("- -f -", "DF DC .C")]
    public void Decide_Frames_DrawsOnlyChangedPicturesAtTheirRate(string frames, string expected)
    {
        var pacer = new FramePacer();
        var picture = (Motion: 1UL, Content: 1UL);
        var seen = new List<string>();
        var steps = frames.Split(' ');
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            if (step.Contains('m'))
            {
                picture.Motion++;
            }
            if (step.Contains('c'))
            {
                picture.Content++;
            }
            var drawn = pacer.Decide(picture, step.Contains('i'), step.Contains('f'), i / 64.0);
            seen.Add((drawn ? "D" : ".") + (pacer.Period == FramePacer.FullPeriod ? "F" : "C"));
        }

        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(steps.Length, pacer.Frames);
        Assert.Equal(expected.Count(c => c == 'D'), pacer.DrawnFrames);
    }
}
