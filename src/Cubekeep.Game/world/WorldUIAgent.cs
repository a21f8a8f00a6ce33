using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The logic of the world map's overlay: each chapter's lock badge, coming-soon badge and entry panel, the one
/// entry panel open at a time, and entering a chapter from it.
/// </summary>
public class WorldUIAgent : IUserInterface
{
    public const int NoPanel = -99;

    public GameObject? u_Island, u_Forest, u_Desert, u_EvilLand, u_Coming, u_Event;
    public GameObject? t_Island, t_Forest, t_Desert, t_EvilLand, t_Coming, t_Event;
    /// <summary>The overlay nodes and the lands, in the order Island, Forest, Desert, EvilLand, Coming, Event.</summary>
    public List<GameObject?> u_land = new();
    public List<GameObject?> t_land = new();
    /// <summary>The chapter whose entry panel is open, or <see cref="NoPanel"/>.</summary>
    public int currentIndex = NoPanel;

    public WorldUIAgent(SystemManager system, string name) : base(system, name) => Initialize();

    public override void Initialize()
    {
        m_RootUI = FindRootUnderCanvas();
        if (m_RootUI is null)
        {
            Log.Warning($"WorldUIAgent: no form '{m_UIName}' under the canvas; the world map has no overlay");
            return;
        }
        u_Island = Node(ChapterID.Island);
        u_Forest = Node(ChapterID.Forest);
        u_Desert = Node(ChapterID.Desert);
        u_EvilLand = Node(ChapterID.EvilLand);
        u_Coming = Node(ChapterID.Coming);
        u_Event = Node(ChapterID.Event);
        u_land = new List<GameObject?> { u_Island, u_Forest, u_Desert, u_EvilLand, u_Coming, u_Event };
        FindLands();
        RefreshLandState();
        foreach (var id in new[] { ChapterID.Island, ChapterID.Desert, ChapterID.EvilLand, ChapterID.Forest, ChapterID.Event })
        {
            var chapter = id;
            var button = Node(id)?.transform.Find("Enter/Button")?.gameObject.GetComponent<Button>();
            button?.onClick.AddListener(() => OnEnterBtnClick(chapter));
        }
    }

    private GameObject? Node(ChapterID id) => m_RootUI?.transform.Find(id.ToString())?.gameObject;

    /// <summary>The lands of the world scene (none while another scene is shown).</summary>
    private void FindLands()
    {
        var ctr = m_SysMgr.SceneContrler();
        GameObject? Land(ChapterID id) => ctr?.GetWorldSceneMapGobject(id);
        t_Island = Land(ChapterID.Island);
        t_Forest = Land(ChapterID.Forest);
        t_Desert = Land(ChapterID.Desert);
        t_EvilLand = Land(ChapterID.EvilLand);
        t_Coming = Land(ChapterID.Coming);
        t_Event = Land(ChapterID.Event);
        t_land = new List<GameObject?> { t_Island, t_Forest, t_Desert, t_EvilLand, t_Coming, t_Event };
    }

    public GameObject? GetUIForm() => m_RootUI;

    /// <summary>Shows each chapter's badges by its state; every entry panel closes.</summary>
    public void RefreshLandState()
    {
        FindLands();
        foreach (var node in u_land)
            if (node.Alive()) CheckLandUIStatu(node, GetChapterID(node.name));
        // The panels are closed now, so none counts as open.
        currentIndex = NoPanel;
    }

    public static ChapterID GetChapterID(string? uiName) => Chapters.OfLand(uiName);

    public void CheckLandUIStatu(GameObject node, ChapterID chapterID)
    {
        // The lands still to come stay as the layout has them.
        if (chapterID == ChapterID.Coming) return;
        Child(node, "Enter")?.SetActive(false);
        switch (PlayerInfo.Instance.GetChapterState(chapterID))
        {
            case MapState.Coming:
                Child(node, "Coming")?.SetActive(true);
                break;
            case MapState.Unlock:
                Child(node, "Lock")?.SetActive(false);
                Child(node, "Coming")?.SetActive(false);
                break;
            case MapState.Padlock:
                SetLockState(node, chapterID);
                break;
        }
    }

    public void SetLockState(GameObject node, ChapterID chapterID)
    {
        Child(node, "Lock")?.SetActive(true);
        if (Child(node, "Lock/Text_Unlock_Level")?.GetComponent<Text>() is { } text)
            text.text = "Level " + PlayerInfo.Instance.GetChapterUnlockLv(chapterID).ToString(CultureInfo.InvariantCulture);
    }

    private static GameObject? Child(GameObject node, string path) => node.transform.Find(path)?.gameObject;

    /// <summary>A tap on a land: its entry panel opens, only for an open chapter.</summary>
    public void OpenEnterByChapterID(ChapterID chapterID)
    {
        if (PlayerInfo.Instance.GetChapterState(chapterID) != MapState.Unlock) return;
        var panel = GetEnterUIByChapterID(chapterID);
        if (panel is null) return;
        SetCurrentEnterID(chapterID);
        var reward = PlayerInfo.Instance.GetOfflineRwardByID(chapterID);
        if (panel.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } text) text.text = reward;
        // The reward's caption and coin only stand beside a reward.
        panel.transform.Find("Text_Offline")?.gameObject.SetActive(reward.Length > 0);
        panel.transform.Find("Icon_Coin")?.gameObject.SetActive(reward.Length > 0);
    }

    /// <summary>The entry panel of a chapter that can be entered from the map; none for the others.</summary>
    public GameObject? GetEnterUIByChapterID(ChapterID chapterID)
    {
        var node = chapterID switch
        {
            ChapterID.Island => u_Island,
            ChapterID.EvilLand => u_EvilLand,
            ChapterID.Forest => u_Forest,
            ChapterID.Desert => u_Desert,
            ChapterID.Event => u_Event,
            _ => null,
        };
        return node.Alive() ? Child(node, "Enter") : null;
    }

    public void SetCurrentEnterID(ChapterID chapterId)
    {
        if (currentIndex != NoPanel && currentIndex != (int)chapterId)
            GetEnterUIByChapterID((ChapterID)currentIndex)?.SetActive(false);
        currentIndex = (int)chapterId;
        GetEnterUIByChapterID(chapterId)?.SetActive(true);
    }

    /// <summary>The entry panel's button: the chapter's battle loads with its own music, the bar goes back to the battle.</summary>
    public void OnEnterBtnClick(ChapterID chapterID)
    {
        Sound.Effect(GameConst.UI_OPENUI);
        m_SysMgr.SceneEntrance(chapterID);
        AudioManager.Instance.PlayBGAudio("BGM_" + chapterID);
        currentIndex = NoPanel;
        EventMgr.Instance?.DispatchCoreEvent(EventID.RENEW_BOTTOM, 0);
    }
}
