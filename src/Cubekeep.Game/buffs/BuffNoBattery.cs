using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The slot of the speed and merge buffs: an ON/OFF switch that pauses and resumes the buff.</summary>
public class BuffNoBattery : BuffSlot
{
    public Toggle? toggle;
    public Action? pauseBuffMethod;

    protected override void Awake()
    {
        base.Awake();
        toggle = UnityHelper.FindTheChildNode(gameObject, "Timer")?.Find("Toggle")?.GetComponent<Toggle>();
    }

    protected override void BindActions(string nodeName, out BuffType type, out int addTimeEvent)
    {
        if (nodeName == "Buff_merge")
        {
            type = BuffType.merge;
            addTimeEvent = EventID.BUFF_MERGE_ADDTIME;
            openBuffMethod = OpenMerge;
            pauseBuffMethod = PauseMerge;
            closeBuffMethod = CloseMerge;
        }
        else
        {
            type = BuffType.speed;
            addTimeEvent = EventID.BUFF_SPEED_ADDTIME;
            openBuffMethod = OpenDoubleSpeed;
            pauseBuffMethod = PauseDoubleSpeed;
            closeBuffMethod = CloseDoubleSpeed;
        }
    }

    /// <summary>The on action was the last one run: switch shown ON and effect on.</summary>
    private bool _shownOn;

    private void Set(int state, bool on)
    {
        buffSwitch = state;
        _shownOn = state == 1 && on;
        ToggleShowCtrl(on);
        SwitchEffect(buffType, on);
    }

    public void OpenDoubleSpeed() => Set(1, true);
    public void PauseDoubleSpeed() => Set(0, false);
    public void CloseDoubleSpeed() => Set(-1, false);
    public void OpenMerge() => Set(1, true);
    public void PauseMerge() => Set(0, false);
    public void CloseMerge() => Set(-1, false);

    /// <summary>The switch and its label follow the buff.</summary>
    public void ToggleShowCtrl(bool statu)
    {
        if (!toggle.Alive()) return;
        toggle.SetIsOnWithoutNotify(statu);
        if (toggle.GetComponentInChildren<Text>() is { } label) label.text = statu ? "ON" : "OFF";
    }

    public override void Refresh()
    {
        // Running again shows it running; an effect already on stays as it is (each effect is a state).
        if (buff is not null && buff.remaingTime != 0 && !(_shownOn && buffSwitch == 1 && EffectOn(buffType))) openBuffMethod?.Invoke();
        ShowTime();
    }

    public override void OnBtnClick()
    {
        switch (buffSwitch)
        {
            case 0: openBuffMethod?.Invoke(); break;
            case 1: pauseBuffMethod?.Invoke(); break;
            default: OpenPopup(); break;
        }
    }

    protected override void OnTimeAdded() => buffSwitch = 1;
}
