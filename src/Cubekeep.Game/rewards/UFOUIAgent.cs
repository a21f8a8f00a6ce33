using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The flying bonus window: at lower stages its gold is simply collected, at higher ones it is earned by a
/// rewarded video that pays twice as much. Play is paused while it is open, and until the video answers.
/// </summary>
public class UFOUIAgent : IUserInterface
{
    /// <summary>Real seconds a video may take to answer before play goes on without its reward.</summary>
    public const float AnswerTimeout = 5f;

    /// <summary>The mode the window was opened with: 0 collect, 1 video, -1 either; -1 at creation.</summary>
    public int form_switch = -1;
    public GameObject? collet;
    public GameObject? video;
    public GameObject? collet_btn;
    public GameObject? cancle_btn;
    public GameObject? free_btn;
    public UFOCtrl? fOCtrl;
    public Text? reward_money_text;

    /// <summary>Real time at which the video was asked for, while its answer is awaited.</summary>
    private float? _askedAt;

    public UFOUIAgent(SystemManager system, string name) : base(system, name)
    {
        SDKEvent.doAction += DoFreeAction;
        Attach(FindRootUnderCanvas());
    }

    /// <summary>Finds the window's widgets below its root and attaches the three buttons.</summary>
    public void Attach(GameObject? root)
    {
        if (root is null || ReferenceEquals(root, m_RootUI)) return;
        m_RootUI = root;
        collet = UnityHelper.FindTheChildNode(root, "Reward_Coin")?.gameObject;
        video = UnityHelper.FindTheChildNode(root, "Reward_Card")?.gameObject;
        collet_btn = collet is null ? null : UnityHelper.FindTheChildNode(collet, "Button_Collect")?.gameObject;
        cancle_btn = video is null ? null : UnityHelper.FindTheChildNode(video, "Button_Cancel")?.gameObject;
        free_btn = video is null ? null : UnityHelper.FindTheChildNode(video, "Button_Free")?.gameObject;
        reward_money_text = UnityHelper.FindTheChildNode(root, "Text")?.GetComponent<Text>();
        if (collet_btn is not null) EventTriggerListener.Get(collet_btn).onClick = _ => OnColletBtnClick();
        if (cancle_btn is not null) EventTriggerListener.Get(cancle_btn).onClick = _ => OnCancleBtnClick();
        if (free_btn is not null) EventTriggerListener.Get(free_btn).onClick = _ => OnFreeBtnClick();
    }

    public override void Release() => SDKEvent.doAction -= DoFreeAction;

    /// <summary>Opens the window for a tapped flying bonus, loading it the first time.</summary>
    public static void Open(int mode)
    {
        var sm = SystemManager.Instance;
        if (sm.GetUFOUIAgent() is null) UIManager.GetInstance().ShowUIForms(GameConst.UFO_UIFORM);
        sm.GetUFOUIAgent()?.OpenUIForm(mode);
    }

    public bool IsOpen => m_RootUI.Alive() && m_RootUI.activeInHierarchy;

    public void OpenUIForm(int s)
    {
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
        Show();
        form_switch = s;
        switch (s)
        {
            case 0: OpenCollet(); break;
            case 1: OpenVideo(); break;
            case -1:
                if (RandomSource.Range(0, 2) == 0) OpenCollet();
                else OpenVideo();
                break;
        }
        if (reward_money_text.Alive()) reward_money_text.text = "+ " + m_SysMgr.GetRewardMoney();
    }

    // The window comes and goes through the form manager, so that its modal mask comes and goes with it.
    public override void Show()
    {
        UIManager.GetInstance().ShowUIForms(GameConst.UFO_UIFORM);
        m_bActive = true;
    }

    public override void Hide()
    {
        UIManager.GetInstance().CloseUIForms(GameConst.UFO_UIFORM);
        m_bActive = false;
    }

    public void OpenCollet()
    {
        collet?.SetActive(true);
        video?.SetActive(false);
    }

    public void OpenVideo()
    {
        collet?.SetActive(false);
        video?.SetActive(true);
    }

    public void OnColletBtnClick()
    {
        m_SysMgr.ClickUFOColletBtn();
        Leave();
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
    }

    public void OnCancleBtnClick()
    {
        Leave();
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
    }

    /// <summary>Asks for the video; play stays paused until it answers (or does not, for a few seconds).</summary>
    public void OnFreeBtnClick()
    {
        _askedAt = Time.unscaledTime;
        CallToSDK.Instance.OnAction(GameConst.UFO_BTN);
        Leave();
    }

    private void Leave()
    {
        PlayerInfo.Instance.SetUFORTime(UFOBehaviour.WaitSeconds);
        Sound.Effect(GameConst.UI_CLOSEUI);
        Hide();
    }

    /// <summary>
    /// A video answered. Only the answer to this window's own request counts: a watched one pays twice the
    /// bonus, and any answer to it lets play go on. Answers to other screens' requests are theirs.
    /// </summary>
    public void DoFreeAction(bool isSuccess, ADResult result)
    {
        if (_askedAt is null || result.key != GameConst.UFO_BTN) return;
        _askedAt = null;
        if (isSuccess && result.type == GameConst.ON_VIDEO_REWARD) m_SysMgr.UFOVideoAward();
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
    }

    public override void Update()
    {
        if (_askedAt is not { } at || Time.unscaledTime - at < AnswerTimeout) return;
        Log.Warning($"UFOUIAgent: no answer to the video '{GameConst.UFO_BTN}' after {AnswerTimeout} s; play goes on without it");
        _askedAt = null;
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
    }
}
