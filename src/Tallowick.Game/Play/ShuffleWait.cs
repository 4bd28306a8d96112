using Rezazerizu;
using Tallowick.Common;

namespace Tallowick.Play;

/// <summary>
/// The frame thread's side of a shuffle: starts its worker, lays out at once what is proven within
/// <see cref="ShuffleRunner.InFrameWait"/>, and otherwise shows a waiting dialog, whose dots move as
/// the search works and whose button stops it, until the layout is there. While it waits the board
/// stays as it was, unplayable under the dialog, and nothing is stored: a kill meanwhile finds the
/// game as it stood before the shuffle was asked.
/// </summary>
internal sealed class ShuffleWait
{
    private DialogController? _dialog;
    private Action<ShuffleRunner>? _layOut;

    /// <summary>The shuffle being waited for, or none.</summary>
    public ShuffleRunner? Runner { get; private set; }

    /// <summary>Starts the shuffle of <paramref name="position"/>; <paramref name="layOut"/> gets the finished worker, <paramref name="stopped"/> is called when the player stops it.</summary>
    public void Begin(State position, int shuffleNumber, Func<State, int[]?>? proof, DialogController dialog, Action<ShuffleRunner> layOut, Action stopped)
    {
        var runner = new ShuffleRunner(position, shuffleNumber, proof);
        if (runner.Join(ShuffleRunner.InFrameWait))
        {
            layOut(runner);
            return;
        }
        Runner = runner;
        _dialog = dialog;
        _layOut = layOut;
        dialog.ShowOkDialog(GameTexts.MenuShuffle.Value, ShuffleRunner.Progress(0), GameTexts.ShuffleStop.Value, false, _ =>
        {
            Stop();
            stopped();
        });
    }

    /// <summary>One frame's look at the worker: true while it is waited for (its layout laid out in the frame it is done).</summary>
    public bool Poll()
    {
        if (Runner is not { } runner)
        {
            return false;
        }
        var dialog = _dialog!;
        if (!runner.IsDone)
        {
            dialog.Message.Value = ShuffleRunner.Progress(runner.Steps);
            return true;
        }
        var layOut = _layOut!;
        Forget();
        dialog.Close();
        layOut(runner);
        return true;
    }

    /// <summary>Stops the worker and forgets it; its layout, if any comes, is never laid out.</summary>
    public void Stop()
    {
        Runner?.Stop();
        Forget();
    }

    private void Forget()
    {
        Runner = null;
        _dialog = null;
        _layOut = null;
    }
}
