using App.Framework;

namespace Game;

/// <summary>The navigation channel: events with an argument array, keyed by owner. Its subscribers remove themselves.</summary>
public sealed class GameListener : CEventDispatch<GameEventType>
{
    public void OnSetNavId(object objKey, Action<object?[]?> callback) => Add(objKey, GameEventType.SetNavId, callback);

    public void OnSetCompleteNavId(object objKey, Action<object?[]?> callback) => Add(objKey, GameEventType.SetCompleteNavId, callback);

    public void OnWebErr(object objKey, Action<object?[]?> callback) => Add(objKey, GameEventType.WebErr, callback);
}
