using App.Framework;

namespace Game;

/// <summary>Short ways to the video counters and the navigation channel from anywhere in the app.</summary>
public static class Player
{
    public static GamePresenter game => GamePresenter.Instance;

    public static GameListener gameListener => GamePresenter.Instance.gameListener;

    /// <summary>Drops every subscription of <paramref name="objKey"/> on the navigation channel, then on every presenter.</summary>
    public static void RemoveAllGameListener(object objKey)
    {
        gameListener.Remove(objKey);
        SPlayer.RemoveAllListener(objKey);
    }
}
