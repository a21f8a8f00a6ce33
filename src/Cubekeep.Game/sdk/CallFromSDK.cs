using System.Text.Json;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>
/// The receiving end of the native side: turns its JSON messages into records and raises the
/// notifications of <see cref="SDKEvent"/>. One lives for the whole run; a newer one replaces an older one.
/// </summary>
public class CallFromSDK : MonoBehaviour, ICallFromSDK
{
    /// <summary>The object the native side addresses by name.</summary>
    public const string ObjectName = "CallFromSDK";
    public const string MultipleMessage = "Don't exist multiple CallFromSDK!";

    private static CallFromSDK? _instance;

    static CallFromSDK() => World.RegisterReset(static () => _instance = null);

    public static CallFromSDK? Instance => _instance.Alive() ? _instance : null;

    protected override void Awake()
    {
        if (_instance.Alive() && _instance != this)
        {
            Log.Info(MultipleMessage);
            DestroyImmediate(_instance.gameObject);
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void OnInitFinished(string msg)
    {
        if (Parse<Common>(msg, nameof(OnInitFinished)) is { } r) SDKEvent.DispatchInitFinishedEvent(r.isSuccess);
    }

    public void OnLoginFinished(string msg)
    {
        if (Parse<LoginResult>(msg, nameof(OnLoginFinished)) is { } r) SDKEvent.DispatchLoginFinishedEvent(r.isSuccess, r.userData);
    }

    public void OnLogout(string msg)
    {
        _ = msg;
        SDKEvent.DispatchLogoutEvent();
    }

    public void doAction(string msg)
    {
        if (Parse<ADResult>(msg, nameof(doAction)) is { } r) SDKEvent.DispatchADResultEvent(r.isSuccess, r);
    }

    /// <summary>The record of a message, or none (logged) when the message is empty or not such a record.</summary>
    private static T? Parse<T>(string? msg, string operation) where T : class, new()
    {
        if (string.IsNullOrEmpty(msg))
        {
            Log.Error($"CallFromSDK.{operation}: the message is empty");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(msg, StorageJson.Options) ?? new T();
        }
        catch (JsonException e)
        {
            Log.Error($"CallFromSDK.{operation}: {e.Message}");
            return null;
        }
    }
}
