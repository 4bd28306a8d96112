using System.Collections;

namespace Tallowick.Engine;

/// <summary>
/// A piece of a scene's logic. The frame loop calls <see cref="Start"/> once before the first
/// <see cref="Update"/>, then <see cref="Update"/> every frame, in the order behaviours were added.
/// </summary>
public abstract class Behaviour
{
    private Scene? _scene;

    /// <summary>The scene this behaviour belongs to; set when it is added.</summary>
    public Scene Scene => _scene ?? throw new InvalidOperationException("Behaviour is not in a scene.");

    public App App => Scene.App;

    public Input Input => Scene.App.Input;

    public FrameTime Time => Scene.App.Time;

    /// <summary>Whether the frame loop calls this behaviour.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Started { get; set; }

    internal void Attach(Scene scene)
    {
        if (_scene != null)
        {
            throw new InvalidOperationException("Behaviour is already in a scene.");
        }
        _scene = scene;
    }

    /// <summary>Called once, in the frame after the behaviour was added, before its first update.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Called every frame.</summary>
    public virtual void Update()
    {
    }

    /// <summary>The application left (<c>true</c>) or came back to (<c>false</c>) the foreground.</summary>
    public virtual void OnApplicationPause(bool pause)
    {
    }

    /// <summary>The application is about to quit.</summary>
    public virtual void OnApplicationQuit()
    {
    }

    /// <summary>The scene is being closed.</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>Starts a coroutine owned by this behaviour's scene; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.StartCoroutine(routine);

    public void StopCoroutine(Coroutine coroutine) => Scene.StopCoroutine(coroutine);
}
