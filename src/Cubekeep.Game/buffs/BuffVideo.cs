using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Buff time earned by a rewarded video, shared by the buff pop-up and the shop: what each buff's video
/// asks for and earns, the request, and the reward an answer grants. Each screen keeps its own request,
/// so it acts only on the answer to it.
/// </summary>
public sealed class BuffVideo
{
    /// <summary>Real seconds a video may take to answer before its request is given up.</summary>
    public const float AnswerTimeout = 5f;

    public static readonly BuffType[] Types = [BuffType.speed, BuffType.gold, BuffType.merge, BuffType.attack];

    /// <summary>What a video earns for each buff: its action key, seconds and add-time event.</summary>
    public static (string key, int seconds, int addTimeEvent)? RewardOf(BuffType type) => type switch
    {
        BuffType.speed => (GameConst.MAIN_SPEED_BTN, 300, EventID.BUFF_SPEED_ADDTIME),
        BuffType.gold => (GameConst.MAIN_GOLD_BTN, 600, EventID.BUFF_GOLD_ADDTIME),
        BuffType.merge => (GameConst.MAIN_MERGE_BTN, 300, EventID.BUFF_MERGE_ADDTIME),
        BuffType.attack => (GameConst.MAIN_ATTACK_BTN, 600, EventID.BUFF_ATTACK_ADDTIME),
        _ => null,
    };

    /// <summary>What the button that asks for a buff's video reads: the time it earns.</summary>
    public static string RewardLabel(BuffType type) =>
        RewardOf(type) is { } reward ? "+" + (reward.seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + " min" : "";

    /// <summary>The key of the video asked for and not answered yet.</summary>
    public string? Asked { get; private set; }
    private float _askedAt;

    /// <summary>Asks for the video of a buff; false for a type that has none.</summary>
    public bool Ask(BuffType type)
    {
        if (RewardOf(type) is not { } reward) return false;
        Asked = reward.key;
        _askedAt = Time.unscaledTime;
        CallToSDK.Instance.OnAction(reward.key);
        return true;
    }

    /// <summary>
    /// An advert answered. False when it answers another request. Otherwise the request is settled, and a
    /// watched video switches its buff on and adds its seconds.
    /// </summary>
    public bool Answer(bool isSuccess, ADResult result)
    {
        if (Asked is null || result.key != Asked) return false;
        Asked = null;
        if (!isSuccess || result.type != GameConst.ON_VIDEO_REWARD) return true;
        foreach (var type in Types)
        {
            if (RewardOf(type) is not { } reward || reward.key != result.key) continue;
            BuffSlot.SwitchEffect(type, true);
            EventMgr.Instance?.DispatchCoreEvent(reward.addTimeEvent, new object?[] { reward.seconds }, 0);
        }
        return true;
    }

    /// <summary>True once, when the request has waited longer than <see cref="AnswerTimeout"/>: it is then given up.</summary>
    public bool TimedOut(string owner)
    {
        if (Asked is null || Time.unscaledTime - _askedAt < AnswerTimeout) return false;
        Log.Warning($"{owner}: no answer to the video '{Asked}' after {AnswerTimeout} s; play goes on without it");
        Asked = null;
        return true;
    }
}
