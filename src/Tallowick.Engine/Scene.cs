using System.Collections;
using Tallowick.Engine.Ui;

namespace Tallowick.Engine;

/// <summary>
/// One screen of the application: a canvas of widgets, a world of sprites under one camera, and the
/// behaviours and coroutines that run it. Scenes are built by the factories registered with
/// <see cref="App.RegisterScene"/>.
/// </summary>
public sealed class Scene
{
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Coroutine> _coroutines = [];
    private bool _resuming;

    internal Scene(App app, string name, object? argument = null)
    {
        App = app;
        Name = name;
        Argument = argument;
        Canvas = new Canvas(app.Display);
        World = new World(app.Display, app.Templates);
    }

    public App App { get; }

    /// <summary>What the scene was opened with (<see cref="App.LoadScene"/>), or none.</summary>
    public object? Argument { get; }

    /// <summary>The argument when it is a <typeparamref name="T"/>, else none.</summary>
    public T? ArgumentAs<T>() where T : class => Argument as T;

    public string Name { get; }

    public Canvas Canvas { get; }

    public World World { get; }

    public OrthographicCamera Camera => World.Camera;

    /// <summary>The orientation the display takes when this scene opens.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>The behaviours in the order they were added (which is the order they are called in).</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Adds a behaviour; its <see cref="Behaviour.Start"/> runs at the next frame's update phase.</summary>
    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        App.AssertFrameThread();
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>
    /// Adds a behaviour at a place in the calling order: for a screen whose first behaviour can be
    /// made only together with the ones it drives, which are added while it is made.
    /// </summary>
    public T InsertBehaviour<T>(int index, T behaviour) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, _behaviours.Count);
        App.AssertFrameThread();
        behaviour.Attach(this);
        _behaviours.Insert(index, behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of the given type, or none.</summary>
    public T? FindBehaviour<T>() where T : Behaviour
    {
        foreach (var behaviour in _behaviours)
        {
            if (behaviour is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Starts a coroutine: it runs to its first wait now and resumes in later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        App.AssertFrameThread();
        var coroutine = new Coroutine(routine);
        coroutine.Step(App.Time.Time, App.Time.CurrentFrame);
        if (!coroutine.IsDone)
        {
            _coroutines.Add(coroutine);
        }
        return coroutine;
    }

    public void StopCoroutine(Coroutine coroutine)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        coroutine.Stop();
        if (!_resuming)
        {
            _coroutines.Remove(coroutine);
        }
    }

    internal void UpdateBehaviours()
    {
        // Behaviours added during this phase start next frame, so the count is taken first.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour.Enabled && !behaviour.Started)
            {
                behaviour.Started = true;
                behaviour.Start();
            }
        }
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour.Enabled && behaviour.Started)
            {
                behaviour.Update();
            }
        }
    }

    internal void ResumeCoroutines()
    {
        var now = App.Time.Time;
        var frame = App.Time.FrameCount;
        _resuming = true;
        try
        {
            // Coroutines started by others during this pass are in the list too; they already ran
            // to their first wait and wait at least until the next frame.
            for (var i = 0; i < _coroutines.Count; i++)
            {
                _coroutines[i].Step(now, frame);
            }
        }
        finally
        {
            _resuming = false;
        }
        _coroutines.RemoveAll(static c => c.IsDone);
    }

    internal void NotifyPause(bool pause)
    {
        foreach (var behaviour in _behaviours.ToArray())
        {
            behaviour.OnApplicationPause(pause);
        }
    }

    internal void NotifyQuit()
    {
        foreach (var behaviour in _behaviours.ToArray())
        {
            behaviour.OnApplicationQuit();
        }
    }

    internal void Destroy()
    {
        foreach (var behaviour in _behaviours.ToArray())
        {
            behaviour.OnDestroy();
        }
        foreach (var coroutine in _coroutines)
        {
            coroutine.Stop();
        }
        _coroutines.Clear();
    }
}
