/*
 * Lists the buffs of BuffVideo.Types with their remaining time, and lets the player ask for a
 * video to earn more. Awake builds one Row per buff node found, and Start connects the buttons and
 * the video answer. Refresh runs every frame, reading gold and buff state from the managers and
 * comparing them with what each row last showed, so texts change only when needed. Clicks and
 * answers go through the one BuffVideo, and their effect on a buff becomes visible at the next
 * Refresh.
 */
using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The shop screen in the Normal layer (the bottom bar opens and closes it): the player's gold, and the four
/// buffs with their time left and the button that earns more time by a video; a buff not unlocked yet says
/// where it opens.
/// </summary>
public class ShopUIForm : UpperBaseUIForm
{
    public const string GoldTextPath = "Shop_Title/Gold/Text";
    public const string RowPrefix = "Item_";

    public Text? gold_text;

    private sealed class Row
    {
        public BuffType type;
        public Text? time;
        public Text? locked;
        public GameObject? button;
        /// <summary>
        /// NaN equals nothing, itself included, so the first comparison in Refresh always writes
        /// the time.
        /// </summary>
        public float shown = float.NaN;
        /// <summary>
        /// Null until the first Refresh; it matches neither true nor false, so the row's visibility
        /// is set once whatever the buff's state.
        /// </summary>
        public bool? open;
    }

    private readonly List<Row> _rows = new();
    private readonly BuffVideo _video = new();
    private string? _goldShown;

    protected override void Awake()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
        CurrentUIType.UIForms_ShowMode = UIFormShowMode.Normal;
        gold_text = transform.Find(GoldTextPath)?.GetComponent<Text>();
        foreach (var type in BuffVideo.Types)
        {
            // A buff without a node in the layout gets no row, and the others carry on.
            if (UnityHelper.FindTheChildNode(gameObject, RowPrefix + type) is not { } node) continue;
            var row = new Row
            {
                type = type,
                time = node.Find("Text_Time")?.GetComponent<Text>(),
                locked = node.Find("Text_Lock")?.GetComponent<Text>(),
                button = node.Find("Button_Get")?.gameObject,
            };
            // Titles and descriptions are filled once, here. Without a shop entry the title falls
            // back to the buff type's name and the description stays blank.
            if (node.Find("Text_Title")?.GetComponent<Text>() is { } title)
                title.text = Shop?.GetShopBuffByType(type.ToString())?.title ?? type.ToString();
            if (node.Find("Text_Desc")?.GetComponent<Text>() is { } desc) desc.text = Shop?.GetShopBuffByType(type.ToString())?.descText ?? "";
            if (node.Find("Button_Get/Text")?.GetComponent<Text>() is { } label) label.text = BuffVideo.RewardLabel(type);
            _rows.Add(row);
        }
    }

    protected override void Start()
    {
        foreach (var row in _rows)
        {
            var type = row.type;
            if (row.button is not null) EventTriggerListener.Get(row.button).onClick = _ => OnGetTimeClick(type);
        }
        // The event belongs to SDKEvent, not to this form, so OnDestroy must take the handler off
        // again or a destroyed form would still be called.
        SDKEvent.doAction += OnVideoAnswer;
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDestroy() => SDKEvent.doAction -= OnVideoAnswer;

    protected override void Update()
    {
        _video.TimedOut(nameof(ShopUIForm));
        Refresh();
    }

    /// <summary>
    /// Looked up on each use; null while the list manager is not alive, which callers must allow
    /// for.
    /// </summary>
    private static ShopListMgr? Shop => UIListMgr.instance.Alive() ? UIListMgr.instance.GetShopListMgr() : null;

    public void OnGetTimeClick(BuffType type)
    {
        Sound.Effect(GameConst.UI_OPENUI);
        // One request at a time: a click while a video is already asked for plays the sound and
        // does nothing more.
        if (_video.Asked is null) _video.Ask(type);
    }

    public void OnVideoAnswer(bool isSuccess, ADResult result) => _video.Answer(isSuccess, result);

    /// <summary>The gold and each buff's row, written only when what they show has changed.</summary>
    private void Refresh()
    {
        var gold = SystemManager.Instance.GetMoneyGold();
        if (gold != _goldShown && gold_text.Alive())
        {
            _goldShown = gold;
            gold_text.text = NumberText.Gold(gold);
        }
        var shop = Shop;
        // Gold is already updated by now; the rows keep their last look until the shop is
        // available.
        if (shop is null) return;
        foreach (var row in _rows)
        {
            var buff = shop.GetPlayerBuffBuyType(row.type);
            // A buff with no record counts as locked.
            var open = buff?.isActive == true;
            if (open != row.open)
            {
                row.open = open;
                row.button?.SetActive(open);
                if (row.time.Alive()) row.time.gameObject.SetActive(open);
                if (row.locked.Alive())
                {
                    row.locked.gameObject.SetActive(!open);
                    row.locked.text = open ? "" : WhereItOpens(row.type);
                }
            }
            // Whole seconds only: 59.9 and 59.2 both give 59, so the text is rewritten once a
            // second and not every frame.
            var left = MathF.Floor(buff?.remaingTime ?? 0);
            if (open && left != row.shown && row.time.Alive())
            {
                row.shown = left;
                row.time.text = left > 0 ? BuffTimerManager.GetTimeMsg(left) : "00:00:00";
            }
        }
    }

    /// <summary>"Opens at stage 5" (with the chapter when it is not the first) for a buff still locked.</summary>
    public static string WhereItOpens(BuffType type)
    {
        // The key is built from the buff type, and the row must hold exactly two numbers, chapter
        // then stage. Anything else reads "Locked". Chapter 2, stage 10 gives "Opens in chapter 2
        // at stage 10".
        if (!UIListMgr.instance.Alive() || UIListMgr.instance.GetFeatureMgr().GetUnlockSection("unlock_" + type) is not [var chapter, var stage])
            return "Locked";
        var at = "stage " + stage.ToString(CultureInfo.InvariantCulture);
        return chapter > 1 ? "Opens in chapter " + chapter.ToString(CultureInfo.InvariantCulture) + " at " + at : "Opens at " + at;
    }
}
