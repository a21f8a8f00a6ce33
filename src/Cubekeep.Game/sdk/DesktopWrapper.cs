using System.Text.Json;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>How the desktop answers a request for a rewarded video (tests choose the other two).</summary>
public enum DesktopAdvertAnswer
{
    /// <summary>The video counts as watched: the reward is granted.</summary>
    Reward,
    /// <summary>The video failed: nothing is granted.</summary>
    Fail,
    /// <summary>No answer ever comes.</summary>
    Silent,
}

/// <summary>
/// The desktop's wrapper. There are no adverts on the desktop, so a request for a rewarded video is
/// answered by the game itself on the next frame, through the same receiving path a phone's answer
/// takes (<see cref="CallFromSDK.doAction"/> with the JSON of an <see cref="ADResult"/>).
/// </summary>
public class DesktopWrapper : SimulationWrapper
{
    public static DesktopAdvertAnswer Answer { get; set; } = DesktopAdvertAnswer.Reward;

    static DesktopWrapper() => World.RegisterReset(static () => Answer = DesktopAdvertAnswer.Reward);

    public override void OnAction(string actionId)
    {
        if (Answer == DesktopAdvertAnswer.Silent || string.IsNullOrEmpty(actionId)) return;
        var result = Answer == DesktopAdvertAnswer.Reward
            ? new ADResult { isSuccess = true, type = GameConst.ON_VIDEO_REWARD, key = actionId }
            : new ADResult { isSuccess = false, type = GameConst.ON_VIDEO_CLOSE, key = actionId, errorMsg = "no video on this device" };
        DesktopAdvertAnswerer.Queue(JsonSerializer.Serialize(result, StorageJson.Options));
    }
}

/// <summary>Hands the desktop's advert answers to the receiving component one frame after the request, whether play is paused or not.</summary>
public class DesktopAdvertAnswerer : MonoBehaviour
{
    private readonly List<(int frame, string json)> _pending = new();
    private static DesktopAdvertAnswerer? _instance;

    static DesktopAdvertAnswerer() => World.RegisterReset(static () => _instance = null);

    public static void Queue(string json)
    {
        if (!_instance.Alive())
        {
            var go = new GameObject(nameof(DesktopAdvertAnswerer));
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<DesktopAdvertAnswerer>();
        }
        _instance._pending.Add((Time.frameCount, json));
    }

    protected override void Update()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var (frame, json) = _pending[i];
            if (frame >= Time.frameCount) continue;
            _pending.RemoveAt(i--);
            var receiver = CallFromSDK.Instance;
            if (receiver is null) Log.Warning("DesktopAdvertAnswerer: no receiving component for " + json);
            else receiver.doAction(json);
        }
    }
}
