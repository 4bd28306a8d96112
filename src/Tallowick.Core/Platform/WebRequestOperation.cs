namespace Tallowick.Platform;

/// <summary>
/// One request in flight. It is polled from the frame loop: <see cref="IsDone"/> turns true once,
/// after <see cref="IsError"/>, <see cref="Error"/> and <see cref="Text"/> have their final values.
/// </summary>
public sealed class WebRequestOperation
{
    private volatile bool _isDone;

    public bool IsDone => _isDone;

    public bool IsError { get; private set; }

    /// <summary>Why the request failed; empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The response body; empty on failure.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Completes the request successfully with the response text.</summary>
    public void Succeed(string text)
    {
        if (_isDone)
        {
            return;
        }
        Text = text ?? string.Empty;
        _isDone = true;
    }

    /// <summary>Completes the request with an error.</summary>
    public void Fail(string error)
    {
        if (_isDone)
        {
            return;
        }
        IsError = true;
        Error = error ?? string.Empty;
        _isDone = true;
    }

    /// <summary>A request that has already failed.</summary>
    public static WebRequestOperation Failed(string error)
    {
        var operation = new WebRequestOperation();
        operation.Fail(error);
        return operation;
    }
}
