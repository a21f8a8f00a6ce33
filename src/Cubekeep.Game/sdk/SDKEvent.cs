using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The notifications of what the native side answered; subscribers are called in the order they were added.</summary>
public static class SDKEvent
{
    public static bool isInitSuccess;

    private static readonly List<Action<bool>> InitFinished = new();
    private static readonly List<Action<bool, UserData?>> LoginFinished = new();
    private static readonly List<Action> Logout = new();
    private static readonly List<Action<bool, ADResult>> ADResultHandlers = new();

    static SDKEvent() => World.RegisterReset(static () =>
    {
        isInitSuccess = false;
        InitFinished.Clear();
        LoginFinished.Clear();
        Logout.Clear();
        ADResultHandlers.Clear();
    });

    /// <summary>Did the native side start.</summary>
    public static event Action<bool> OnInitFinished { add => InitFinished.Add(value); remove => InitFinished.Remove(value); }
    /// <summary>A login ended: success and the account.</summary>
    public static event Action<bool, UserData?> OnLoginFinished { add => LoginFinished.Add(value); remove => LoginFinished.Remove(value); }
    /// <summary>The player logged out.</summary>
    public static event Action OnLogout { add => Logout.Add(value); remove => Logout.Remove(value); }
    /// <summary>An advert answered: success and the result, whose key says which request it answers.</summary>
    public static event Action<bool, ADResult> doAction { add => ADResultHandlers.Add(value); remove => ADResultHandlers.Remove(value); }

    public static void AddInitFinishedListener(Action<bool> handler) => OnInitFinished += handler;
    public static void RemoveInitFinishedListener(Action<bool> handler) => OnInitFinished -= handler;
    public static void AddLoginFinishedListener(Action<bool, UserData?> handler) => OnLoginFinished += handler;
    public static void RemoveLoginFinishedListener(Action<bool, UserData?> handler) => OnLoginFinished -= handler;
    public static void AddLogoutListener(Action handler) => OnLogout += handler;
    public static void RemoveLogoutListener(Action handler) => OnLogout -= handler;
    public static void AddADResultListener(Action<bool, ADResult> handler) => doAction += handler;
    public static void RemoveADResultListener(Action<bool, ADResult> handler) => doAction -= handler;

    public static int ADResultListenerCount => ADResultHandlers.Count;

    public static void DispatchInitFinishedEvent(bool isSuccess)
    {
        isInitSuccess = isSuccess;
        foreach (var h in InitFinished.ToArray()) h(isSuccess);
    }

    public static void DispatchLoginFinishedEvent(bool isSuccess, UserData? userData)
    {
        foreach (var h in LoginFinished.ToArray()) h(isSuccess, userData);
    }

    public static void DispatchLogoutEvent()
    {
        foreach (var h in Logout.ToArray()) h();
    }

    public static void DispatchADResultEvent(bool isSuccess, ADResult result)
    {
        // A copy: a subscriber may add or remove itself while being told.
        foreach (var h in ADResultHandlers.ToArray()) h(isSuccess, result);
    }
}
