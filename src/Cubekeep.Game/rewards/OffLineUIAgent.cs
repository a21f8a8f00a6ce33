using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The offline reward window's logic: it shows the gold earned while away and its double, and pays it on
/// collect, pays twice as much when the video is watched to the end, or pays nothing on close.
/// </summary>
public class OffLineUIAgent : IUserInterface
{
    public const string DoubleSuffix = " * 2";

    public Button? doubleCoin_btn;
    public Button? close_btn;
    public Button? collet_btn;
    public Text? coin1_text;
    public Text? coin2_text;
    public string reward_money = "";
    public string reward_doubelMoney = "";

    /// <summary>A video was asked for and its answer is awaited: only that one answer pays.</summary>
    private bool _videoAsked;

    public OffLineUIAgent(SystemManager system, string name) : base(system, name)
    {
        SDKEvent.doAction += DoVideoAction;
        if (PlayerInfo.HasInstance) PlayerInfo.Instance.offlineDelegate += ShowOfflineForm;
        Attach(FindRootUnderCanvas());
    }

    /// <summary>Finds the widgets below the window's root and hooks the three buttons; without a root it only listens.</summary>
    public void Attach(GameObject? root)
    {
        if (root is null) return;
        m_RootUI = root;
        doubleCoin_btn = Widget<Button>(root, "Body/Button");
        close_btn = Widget<Button>(root, "Top/Button");
        collet_btn = Widget<Button>(root, "Body/Button (1)");
        coin1_text = Widget<Text>(root, "Body/Coin1/Text");
        coin2_text = Widget<Text>(root, "Body/Coin2/Text");
        Hook(doubleCoin_btn, OnVideoBtnClick);
        Hook(close_btn, OnCloseBtnClick);
        Hook(collet_btn, OnCollectBtnClick);
    }

    private static T? Widget<T>(GameObject root, string path) where T : Component =>
        root.transform.Find(path)?.gameObject.GetComponent<T>();

    private static void Hook(Button? button, Action action)
    {
        if (button.Alive()) EventTriggerListener.Get(button.gameObject).onClick = _ => action();
    }

    public override void Release()
    {
        SDKEvent.doAction -= DoVideoAction;
        if (PlayerInfo.HasInstance) PlayerInfo.Instance.offlineDelegate -= ShowOfflineForm;
    }

    /// <summary>
    /// A reward was worked out. Its texts are filled now; the window itself is put on the screen by the start-up
    /// screen once a battle is there, so it never opens over a loading scene that would set play going under it.
    /// No reward: the window goes.
    /// </summary>
    public void ShowOfflineForm(bool display)
    {
        if (display) RefreshForm();
        else if (m_RootUI.Alive() && m_RootUI.activeSelf) Hide();
    }

    public void RefreshForm()
    {
        reward_money = PlayerInfo.HasInstance ? PlayerInfo.Instance.GetOfflineReward() : "";
        reward_doubelMoney = reward_money + DoubleSuffix;
        if (coin1_text.Alive()) coin1_text.text = reward_money;
        if (coin2_text.Alive()) coin2_text.text = reward_doubelMoney;
    }

    // The window comes and goes through the form manager, so that its modal mask comes and goes with it.
    public override void Show()
    {
        UIManager.GetInstance().ShowUIForms(GameConst.OFFLINE_UIFORM);
        m_bActive = true;
    }

    public override void Hide()
    {
        UIManager.GetInstance().CloseUIForms(GameConst.OFFLINE_UIFORM);
        m_bActive = false;
    }

    public void OnCollectBtnClick()
    {
        Sound.Effect(GameConst.UI_CLOSEUI);
        if (reward_money.Length > 0) PlayerInfo.Instance.AddMoneyGold(reward_money);
        Leave();
    }

    public void OnCloseBtnClick()
    {
        Sound.Effect(GameConst.UI_CLOSEUI);
        Leave();
    }

    /// <summary>Asks for the video and closes at once; the doubled gold comes with the video's answer.</summary>
    public void OnVideoBtnClick()
    {
        Sound.Effect(GameConst.UI_CLOSEUI);
        _videoAsked = reward_money.Length > 0;
        CallToSDK.Instance.OnAction(GameConst.OFFLINE_BTN);
        Leave();
    }

    private void Leave()
    {
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
        Hide();
    }

    /// <summary>
    /// A video answered. Only a watched video that answers this window's own request pays, twice the shown
    /// amount, once; answers to other screens' requests (and a repeated answer) are not this window's.
    /// </summary>
    public void DoVideoAction(bool isSuccess, ADResult result)
    {
        if (result is null || result.key != GameConst.OFFLINE_BTN || !_videoAsked) return;
        _videoAsked = false;
        if (!isSuccess || result.type != GameConst.ON_VIDEO_REWARD) return;
        var amount = SLongUnitTransform.Instance.GetIntFormat(reward_money);
        var doubled = SLongNumberCalculator.add(amount, amount);
        PlayerInfo.Instance.AddMoneyGold(doubled);
    }
}
