using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// When the flying bonus comes: first as soon as the player plays stage 6 or later, then 180 seconds of
/// play after each visit ends. Lives on the node "DontDestroy", which outlasts the battle scenes; the
/// flying object is its child "UFO_red".
/// </summary>
public class UFOCtrl : MonoBehaviour
{
    public const string NodeName = "DontDestroy";
    public const string UfoName = "UFO_red";
    public const int FirstStage = 6;

    public GameObject? ufo;
    public UFOBehaviour? ufo_b;

    protected override void Awake()
    {
        ufo = transform.Find(UfoName)?.gameObject;
        if (ufo is null)
        {
            Log.Warning($"UFOCtrl: no '{UfoName}' below '{gameObject.name}'; no flying bonus");
            return;
        }
        ufo.SetActive(false);
        ufo_b = ufo.AddComponent<UFOBehaviour>();
    }

    protected override void Start()
    {
        var msg = PlayerInfo.Instance.GetUFOMsg();
        // A game closed while a visit was on left no wait behind: the next one comes after the usual wait.
        if (msg.isCanShow && msg.remaning_timer <= 0) PlayerInfo.Instance.SetUFORTime(UFOBehaviour.WaitSeconds);
        UFOShowCtrl(null);
        EventMgr.Instance?.AddEventListener(EventID.UFO_CTRLBYLV, UFOShowCtrl);
    }

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);

    /// <summary>After a new stage: the first visit from stage 6 on, and the reward mode of the stage's band.</summary>
    public void UFOShowCtrl(CoreEvent? evt)
    {
        if (ufo_b is null) return;
        var s = SystemManager.Instance.GetNowStageLv();
        if (s >= FirstStage && !PlayerInfo.Instance.GetUFOMsg().isCanShow && BuffCountdown.InBattle())
        {
            PlayerInfo.Instance.SetUFOMsgIsActive(true);
            ShowUFO();
        }
        if (ModeOf(s) is { } mode) ufo_b.SetSwitch(mode);
    }

    /// <summary>The reward mode of a stage: 0 collect (6 to 13), -1 either (14 to 19), 1 video (20 on); none below 6.</summary>
    public static int? ModeOf(int stage) => stage switch
    {
        >= 20 => 1,
        >= 14 => -1,
        >= FirstStage => 0,
        _ => null,
    };

    public void ShowUFO()
    {
        if (!ufo.Alive()) return;
        PlayerInfo.Instance.SetUFORTime(0);
        // The mode follows the stage played now, also after a lost stage stepped back into another band.
        if (ufo_b is not null && ModeOf(SystemManager.Instance.GetNowStageLv()) is { } mode) ufo_b.SetSwitch(mode);
        ufo.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (!ufo.Alive() || ufo_b is null) return;
        if (!BuffCountdown.InBattle())
        {
            // No visits outside a battle; one on its way when the battle was left comes again after the wait.
            if (ufo.activeSelf)
            {
                ufo_b.Leave();
                PlayerInfo.Instance.SetUFORTime(UFOBehaviour.WaitSeconds);
            }
            return;
        }
        var msg = PlayerInfo.Instance.GetUFOMsg();
        if (!msg.isCanShow)
        {
            // A battle that starts at stage 6 or later (a save from before the flying bonus) meets it too.
            if (SystemManager.Instance.GetNowStageLv() >= FirstStage) UFOShowCtrl(null);
            return;
        }
        if (msg.remaning_timer <= 0) return;
        msg.remaning_timer -= Time.fixedDeltaTime;
        if (msg.remaning_timer <= 0) ShowUFO();
    }
}
