using Tallowick.Engine;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Gameplay;

/// <summary>The base of the title, settings, records and contact screens' controllers: the managers come through the screen's hub.</summary>
public abstract class UIManagerBase : Behaviour
{
    protected UIManagerBase(GameManagerBase gameManagerBase)
    {
        GameManagerBase = gameManagerBase ?? throw new ArgumentNullException(nameof(gameManagerBase));
    }

    public GameManagerBase GameManagerBase { get; }

    protected GameSettings GameSettings => GameManagerBase.GameSettings;

    protected StageManager StageManager => GameManagerBase.StageManager;

    protected RecordManager RecordManager => GameManagerBase.RecordManager;
}
