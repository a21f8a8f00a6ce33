using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Raised when the offline reward of an entered chapter has been worked out.</summary>
public delegate void OfflineDelegate(bool display);

/// <summary>
/// The player's progress in memory: gold, cards, upgrades, buffs, the level watch, the flying
/// bonus, and per chapter the stage and the seats. Every change of progress goes through here;
/// the archive copies it to the save file and fills it again at start.
/// </summary>
public partial class PlayerInfo : SingletonObject<PlayerInfo>
{
    /// <summary>Seconds away after which a chapter pays an offline reward.</summary>
    public const long OfflineThresholdSeconds = 180;

    public int Gold = 50;
    public List<int> OwnCardsIDList = new();
    public List<UpgItem> upgItems = new();
    public List<Buff> buffs = new();
    public List<int> lvUpListenList = new();
    public string CurrentMoney;
    public UFOMsg? UFOMsg;
    public List<TowerBaseMsg> towerBaseMsgs = new();
    public List<CubeBaseMsg> cubeBaseMsgs = new();
    public Dictionary<ChapterID, ChapterMessege> ChapterMapDataSet = new();
    public int m_CurrentChapter;
    public IConfigFactory ConfigFactory;
    public OfflineDelegate? offlineDelegate;
    public Dictionary<int, GameObject?> dic = new();
    public Dictionary<int, GameObject?> dic_cb = new();

    public PlayerInfo()
    {
        CurrentMoney = Gold.ToString(CultureInfo.InvariantCulture);
        ConfigFactory = FactoryManager.GetConfigFactory();
    }

    public long IncipientMoney => Gold;

    public ChapterID CurrentChapter
    {
        get => (ChapterID)m_CurrentChapter;
        set => m_CurrentChapter = (int)value;
    }

    /// <summary>Takes every value from the save loaded at start (see the archive accessors of SystemManager).</summary>
    public void Init()
    {
        SLongUnitTransform.Instance.Init(GameSettings.Notation);
        var sm = SystemManager.Instance;

        var money = sm.GetMoneyOnArchive();
        CurrentMoney = GoldAmount.Canonical(money) ?? IncipientMoney.ToString(CultureInfo.InvariantCulture);
        if (GoldAmount.Canonical(money) is null)
            Log.Warning($"PlayerInfo: saved gold '{money}' is not a number; starting from {CurrentMoney}");
        OwnCardsIDList = sm.GetCardsIDListOnArchive();
        m_CurrentChapter = sm.GetOnlineLand();
        ChapterMapDataSet = sm.GetChapterMapOnArchive();
        upgItems = sm.GetUpgItemsOnArchive() ?? new List<UpgItem>();
        buffs = sm.GetBuffsOnArchive() ?? new List<Buff>();
        lvUpListenList = sm.GetlvUpListenOnArchive() ?? ArchiveSaveData.DefaultLvUpListen();
        UFOMsg = sm.GetUFOMsgOnArchive() ?? new UFOMsg();
        EnsureCurrentChapterRecord();
        var current = CurrentRecord()!;
        towerBaseMsgs = sm.GetTowerBaseMsg() ?? current.battleMsg!;
        cubeBaseMsgs = sm.GetCubeBaseMsg() ?? current.cubeMsg!;
        dic = new Dictionary<int, GameObject?>();
        dic_cb = new Dictionary<int, GameObject?>();
    }

    /// <summary>
    /// The chapter being played must have a record with both seat lists; a save that lost it
    /// falls back to the first chapter, which is opened afresh when it is missing too.
    /// </summary>
    private void EnsureCurrentChapterRecord()
    {
        if (!ChapterMapDataSet.ContainsKey(CurrentChapter))
        {
            Log.Warning($"PlayerInfo: the saved chapter {CurrentChapter} has no record; playing {ChapterID.Island} instead");
            CurrentChapter = ChapterID.Island;
            if (!ChapterMapDataSet.ContainsKey(ChapterID.Island))
                ChapterMapDataSet[ChapterID.Island] = GameTool.NewMapChapter(ChapterID.Island);
        }
        ArchiveSaveData.RepairSeats(CurrentRecord()!);
    }

    private ChapterMessege? CurrentRecord() => SeekDataInMapSet(CurrentChapter);

    // ----- Gold -----

    public void AddMoneyGold(string money)
    {
        var amount = GoldAmount.Read(money);
        if (amount is null) { GoldAmount.Refuse(nameof(AddMoneyGold), money); return; }
        var sum = SLongNumberCalculator.add(CurrentMoney, amount);
        if (!GoldAmount.IsCanonical(sum))
        {
            Log.Error($"PlayerInfo.AddMoneyGold: adding {amount} to {CurrentMoney} gave '{sum}'; the gold stays as it was");
            return;
        }
        CurrentMoney = sum;
    }

    /// <summary>Takes the amount from the gold; a larger amount than the gold leaves it unchanged (false).</summary>
    public bool DeductMoneyGold(string money)
    {
        var amount = GoldAmount.Read(money);
        if (amount is null) { GoldAmount.Refuse(nameof(DeductMoneyGold), money); return false; }
        var d = SLongNumberCalculator.sub(CurrentMoney, amount);
        if (d.StartsWith('-')) return false;
        if (!GoldAmount.IsCanonical(d))
        {
            Log.Error($"PlayerInfo.DeductMoneyGold: {CurrentMoney} less {amount} gave '{d}'; the gold stays as it was");
            return false;
        }
        CurrentMoney = d;
        return true;
    }

    public bool CheckCanBuy(string money)
    {
        var amount = GoldAmount.Read(money);
        if (amount is null) { GoldAmount.Refuse(nameof(CheckCanBuy), money); return false; }
        return SLongNumberCalculator.num1BiggerThanNum2(CurrentMoney, amount) >= 0;
    }

    /// <summary>The gold as shown on screen.</summary>
    public string GetCurretMoneyGold() => NumberText.Gold(CurrentMoney);

    /// <summary>The gold in plain digits, for the save.</summary>
    public string GetMoneyCallFormArchive() => CurrentMoney;

    // ----- Lists -----

    public List<int> GetOwnCardsList() => OwnCardsIDList;
    public void AddCardsID(int cardID) => OwnCardsIDList.Add(cardID);
    public bool IsExistCardsID(int cardID) => OwnCardsIDList.Contains(cardID);
    public List<UpgItem> GetUpgItems() => upgItems;
    public void AddUpgItems(UpgItem item) => upgItems.Add(item);
    public List<Buff> GetBuffsList() => buffs;
    public void AddBuffItem(Buff buff) => buffs.Add(buff);
    public List<int> GetLvUpListen() => lvUpListenList;
    public void AddLvUpListenItem(int level) => lvUpListenList.Add(level);
    public UFOMsg GetUFOMsg() => UFOMsg ??= new UFOMsg();
    public void SetUFOMsgIsActive(bool isTrue) => GetUFOMsg().isCanShow = isTrue;
    public void SetUFORTime(float time) => GetUFOMsg().remaning_timer = time;

    // ----- Chapters -----

    public ChapterMessege? SeekDataInMapSet(ChapterID id) => ChapterMapDataSet.GetValueOrDefault(id);

    public Dictionary<ChapterID, ChapterMessege> GetChapterMapDataSet() => ChapterMapDataSet;

    public void SetChapterMapDataSet(List<ChapterMessege> list)
    {
        foreach (var record in list)
            if (record is not null) ChapterMapDataSet[record.id] = record;
    }

    public MapState GetChapterState(ChapterID id)
    {
        if (ChapterMapDataSet.ContainsKey(id)) return MapState.Unlock;
        return ConfigFactory.GetChapterConfig((int)id) is not null ? MapState.Padlock : MapState.Coming;
    }

    public int GetChapterUnlockLv(ChapterID id) => ConfigFactory.GetChapterConfig((int)id)?.Condition ?? 0;

    /// <summary>Opens a chapter that stage progress has reached, and saves at once.</summary>
    public void OpenMap(ChapterID id)
    {
        if (ChapterMapDataSet.ContainsKey(id)) return;
        ChapterMapDataSet[id] = GameTool.NewMapChapter(id);
        Raise(EventID.NOTIFY_SAVE);
    }

    /// <summary>Makes an opened chapter the one being played, working out its offline reward first.</summary>
    public void SetOnLineInMapSet(ChapterID currentId)
    {
        if (!ChapterMapDataSet.TryGetValue(currentId, out var entered))
        {
            Log.Info("当前没解锁" + currentId);
            return;
        }
        m_CurrentChapter = (int)currentId;
        AcquireOfflineReward();
        foreach (var record in ChapterMapDataSet.Values) record.onlineStatus = record.id == currentId;
        // Point the seat records at the entered chapter now: a save made before its scene has
        // set up the seats must not write the left chapter's seats into this one.
        ArchiveSaveData.RepairSeats(entered);
        towerBaseMsgs = entered.battleMsg!;
        cubeBaseMsgs = entered.cubeMsg!;
    }

    /// <summary>The reward for time away from the current chapter, shown through <see cref="offlineDelegate"/>.</summary>
    public void AcquireOfflineReward()
    {
        if (WorkOutOfflineReward() is { } display) offlineDelegate?.Invoke(display);
    }

    /// <summary>
    /// At start-up, the saved chapter pays for the time the game was closed, as entering it does; it is the
    /// chapter being played from then on.
    /// </summary>
    public void AcquireStartUpOfflineReward()
    {
        var display = WorkOutOfflineReward();
        foreach (var record in ChapterMapDataSet.Values) record.onlineStatus = record.id == CurrentChapter;
        if (display is { } d) offlineDelegate?.Invoke(d);
    }

    /// <summary>Works out the current chapter's reward: whether there is one to show, or none when nothing applies.</summary>
    private bool? WorkOutOfflineReward()
    {
        var r = CurrentRecord();
        if (r is null || r.lastOnTime <= 0 || r.onlineStatus) return null;
        var away = TimeRecordUtils.GetCurrentSecond() - r.lastOnTime;
        bool display;
        if (away > OfflineThresholdSeconds)
        {
            Log.Info("弹出离线窗口");
            var lv = Math.Max(0, r.stageLv);
            // Whole minutes first; the product is exact in double long before a float loses it.
            var raw = (float)((double)(away / 60) * lv * 5);
            var cap = OfflineEarnCap(lv);
            var amount = MathF.Round(MathF.Min(raw, cap), MidpointRounding.ToEven);
            r.OfflinEarnings = SLongUnitTransform.Instance.Transform(WholeText(amount));
            display = true;
        }
        else
        {
            Log.Info("隐藏离线敞口");
            r.OfflinEarnings = "";
            display = false;
        }
        return display;
    }

    /// <summary>1200 gold per full ten stages.</summary>
    public float OfflineEarnCap(int lv) => lv / 10 * 1200f;

    public string GetOfflineReward() => CurrentRecord()?.OfflinEarnings ?? "";

    public string GetOfflineRwardByID(ChapterID chapterID) => SeekDataInMapSet(chapterID)?.OfflinEarnings ?? "";

    /// <summary>A whole float in plain digits (never in exponent form, which the gold could not read).</summary>
    private static string WholeText(float amount) =>
        amount <= 0 || float.IsNaN(amount) ? "0" : new BigInteger(amount).ToString(CultureInfo.InvariantCulture);

    internal static void Raise(int eventId, params object[]? args)
    {
        var mgr = EventMgr.Instance;
        if (mgr is null) return;
        if (args is null || args.Length == 0) mgr.DispatchCoreEvent(eventId, 0);
        else mgr.DispatchCoreEvent(eventId, args, 0);
    }
}
