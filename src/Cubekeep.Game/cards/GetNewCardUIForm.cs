using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The screen over everything that shows the cards just drawn: face down at first, the first tap flips them,
/// a tap once the flip has played closes it. It collects the cards drawn while hidden, so it must be active
/// when the canvas is made; it hides itself at once.
/// </summary>
public class GetNewCardUIForm : MonoBehaviour, IClosable
{
    public const string FlipTrigger = "FlipCard";
    public const string CloseTrigger = "CloseUI";
    public const string IdleState = "NewCardUIForm_Idle";
    public const string FlipState = "NewCardUIForm_FlipTheCard";
    public const string CloseState = "NewCardUIForm_Close";
    public const string FrontSide = "Card_FrontSide/";

    public Button? btn;
    public Animator? ani;
    public List<int> newCards = new();
    public CardListMgr? listMgr;
    public bool isFirstHit = true;

    private readonly LanguageConstMgr _texts = new();
    private bool _started;

    public bool IsOpen => gameObject.activeInHierarchy;
    public int OpenedAt { get; private set; }

    /// <summary>Escape does what a tap does: it flips the cards, and once they have turned it closes the screen.</summary>
    public void Close() => OnBtnClick();

    protected override void Awake()
    {
        btn = transform.Find("Button")?.gameObject.GetComponent<Button>();
        ani = GetComponent<Animator>();
        // The card manager reads the player's cards when made: it is taken when a card is shown, after the
        // save has loaded, not while the canvas is being built.
        if (UIListMgr.instance.Alive()) listMgr = UIListMgr.instance.cardListMgr;
        // Listening and hidden as soon as it is made, rather than on its first frame: for that frame the
        // screen would cover the battle and swallow the first taps.
        newCards = new List<int>();
        btn?.onClick.AddListener(OnBtnClick);
        EventMgr.Instance?.AddEventListener(EventID.ADD_INTO_NEWCARD_LIST, AddIntoList);
        Closables.Register(this);
        // Hidden before it counts as started: hiding at start-up must not resume a game it never paused.
        gameObject.SetActive(false);
        _started = true;
    }

    protected override void OnEnable()
    {
        if (!_started) return;
        OpenedAt = Closables.Stamp();
        // Shown again, the cards start face down.
        ani?.Play(IdleState, 0, 0f);
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_STOP, 0);
    }

    protected override void OnDisable()
    {
        if (!_started) return;
        isFirstHit = true;
        newCards.Clear();
        foreach (var name in new[] { "NormalCardItem", "RareCardItem", "LegendaryCardItem" })
            transform.Find(FrontSide + name)?.gameObject.SetActive(false);
        EventMgr.Instance?.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
    }

    protected override void OnDestroy()
    {
        EventMgr.RemoveListenersOf(this);
        Closables.Unregister(this);
    }

    public void AddIntoList(CoreEvent cor)
    {
        if (cor?.EventParam is { Length: > 0 } p && p[0] is int id) newCards.Add(id);
    }

    /// <summary>The first tap flips the cards; a later one closes the screen, but only once the flip has played.</summary>
    public void OnBtnClick()
    {
        if (isFirstHit)
        {
            ShowAllNewCard();
            ani?.SetTrigger(FlipTrigger);
            isFirstHit = false;
            Sound.Effect(GameConst.UI_OPENUI);
            return;
        }
        if (ani is null) return;
        var state = ani.GetCurrentAnimatorStateInfo(0);
        if (state.IsName(FlipState) && state.normalizedTime > 0.9f)
        {
            ani.SetTrigger(CloseTrigger);
            Sound.Effect(GameConst.UI_CLOSEUI);
        }
    }

    /// <summary>Each new card on the face of its quality; several of one quality share the face, which shows the last.</summary>
    public void ShowAllNewCard()
    {
        if (Mgr() is not { } mgr) return;
        foreach (var id in newCards)
        {
            var name = GetNameByQua(mgr.GetQuaIDByCardID(id));
            if (name.Length == 0 || transform.Find(FrontSide + name) is not { } face) continue;
            face.gameObject.SetActive(true);
            InitCardMsg(face, id);
        }
    }

    public void InitCardMsg(Transform itemTrans, int cardID)
    {
        if (Mgr() is not { } mgr || mgr.GetCardItemMsgByID(cardID) is not { } card) return;
        if (itemTrans.Find("Image_Icon_Bg/Image_Icon")?.gameObject.GetComponent<Image>() is { } icon
            && mgr.GetIconSpriteByID(card.attrId) is { } sprite)
            icon.sprite = sprite;
        SetText(itemTrans, "Card_Describe/Text_Desc1/Text_desc1", _texts.GetTextStrByKey(card.desc1) ?? "");
        SetText(itemTrans, "Card_Describe/Text_Desc1/Text_desc2",
            (_texts.GetTextStrByKey(card.desc2) ?? "") + card.attr.ToString(CultureInfo.InvariantCulture) + "%");
    }

    private CardListMgr? Mgr() => listMgr ??= UIListMgr.instance.Alive() ? UIListMgr.instance.GetCardListMgr() : null;

    public static string GetNameByQua(int qua) => qua switch
    {
        1 => "NormalCardItem",
        2 => "RareCardItem",
        3 => "LegendaryCardItem",
        _ => "",
    };

    /// <summary>Called by the end of the closing animation.</summary>
    public void CloseGetCardForm()
    {
        Log.Info("关闭获得新卡牌界面");
        gameObject.SetActive(false);
    }

    private static void SetText(Transform root, string path, string text)
    {
        if (root.Find(path)?.gameObject.GetComponent<Text>() is { } t) t.text = text;
    }
}
