using System.Collections;

namespace Tallowick.Engine;

/// <summary>
/// A routine that waits and resumes in later frames: an iterator yielding <c>null</c> (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, or another iterator or
/// <see cref="Coroutine"/> that runs to its end before this one goes on.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAt = double.NegativeInfinity;
    private Func<bool>? _until;
    private Coroutine? _waitingFor;
    private long _heldUntilFrame = long.MinValue;

    internal Coroutine(IEnumerator routine) => _stack.Push(routine);

    /// <summary>Whether the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs the routine until it yields a wait that does not hold yet, or ends.</summary>
    internal void Step(double now, long frame)
    {
        if (IsDone || frame < _heldUntilFrame || now < _resumeAt)
        {
            return;
        }
        if (_until != null && !_until())
        {
            return;
        }
        if (_waitingFor is { IsDone: false })
        {
            return;
        }
        _until = null;
        _waitingFor = null;
        _resumeAt = double.NegativeInfinity;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _heldUntilFrame = frame + 1;
                    return;
                case WaitForSeconds wait:
                    _resumeAt = now + wait.Seconds;
                    _heldUntilFrame = frame + 1;
                    return;
                case WaitUntil wait:
                    _heldUntilFrame = frame;
                    if (wait.Condition())
                    {
                        continue;
                    }
                    _until = wait.Condition;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    _waitingFor = other;
                    _heldUntilFrame = frame + 1;
                    return;
                default:
                    // Anything else waits one frame, as a plain yield would.
                    _heldUntilFrame = frame + 1;
                    return;
            }
        }
        IsDone = true;
    }
}
