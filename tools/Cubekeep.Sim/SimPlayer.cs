using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Sim;

/// <summary>
/// A player that looks at the screen and acts through the pointer and the buttons, one action at a
/// time: closes pop-ups, merges equal cubes, puts cubes on open tower seats, raises its heroes, buys,
/// upgrades and goes to new chapters through the world map. It reads what a player sees (the board,
/// the seats, the gold and the prices shown) and never changes the game's state by any other way.
/// </summary>
public sealed class SimPlayer(PlayerStyle style)
{
    private const int DragFrames = 8;
    private const float SettleSeconds = 0.6f;

    private readonly PlayerStyle _style = style;
    private readonly HashSet<ChapterID> _entered = [];
    private ChapterID? _goingTo;
    /// <summary>Cheapest upgrade price seen on the last visit of the upgrade screen; none before the first.</summary>
    private System.Numerics.BigInteger? _cheapestUpgrade;

    public int Actions { get; private set; }
    public int Drags { get; private set; }
    /// <summary>Drags whose cube or hero did not end where it was dropped.</summary>
    public int MissedDrops => Missed.Count;
    /// <summary>Drags cut short by the battle standing still (a new card shown meanwhile).</summary>
    public int Interrupted { get; private set; }
    /// <summary>What each missed drag was meant to do, and when.</summary>
    public List<string> Missed { get; } = [];

    private static PlayerInfo Player => PlayerInfo.Instance;

    /// <summary>One look at the screen and at most one action.</summary>
    public void Act()
    {
        if (SceneManager.IsLoading) return;
        Actions++;
        if (AgreeOnAFirstRun()) return;
        if (TapCelebration()) return;
        if (ClosePopUp()) return;
        if (InWorldMap())
        {
            EnterFromMap();
            return;
        }
        var board = CubeBaseManange.instance;
        var towers = TowerBaseManager.instance;
        if (!board.Alive() || !towers.Alive() || SystemManager.Instance.m_StageSystem is null) return;
        _entered.Add(Player.CurrentChapter);
        if (_goingTo == Player.CurrentChapter) _goingTo = null;
        if (UpgradeScreenOpen())
        {
            ClickIfThere("Button_Close");
            return;
        }

        // The battle stands still for a moment (a new card is shown): a player waits for it to move again.
        if (Time.timeScale == 0) return;
        // Told by the battle screen that it keeps losing here, it does as the hint says: it upgrades first,
        // and saves its gold for the upgrade instead of buying cubes.
        var saving = _style.Upgrades && HintSays("Upgrade");
        if (saving && CanAffordUpgrade() && Upgrade()) return;
        if (_style.BuysFirst && !saving && TryBuy(board)) return;
        if (MergeIntoHero(board, towers)) return;
        if (MergeOnBoard(board)) return;
        if (FillTowerSeat(board, towers)) return;
        if (RaiseWeakestHero(board, towers)) return;
        if (GoToNewChapter(board)) return;
        if (!_style.BuysFirst && _style.Upgrades && CanAffordUpgrade() && Upgrade()) return;
        if (!saving && TryBuy(board)) return;
        if (_style.BuysFirst && _style.Upgrades && CanAffordUpgrade() && Upgrade()) return;
        if (!saving) MakeRoom(board);
    }

    // ---- What the player sees ----

    /// <summary>The open board seats, less the two whose cubes the automatic merge is moving (they take no drop meanwhile).</summary>
    private static List<int> OpenBoardSeats(CubeBaseManange board) =>
        Enumerable.Range(0, board.allCubeBase.Count)
            .Where(i => board.allCubeBase[i].activeInHierarchy && !InAutoMerge(board, i))
            .ToList();

    private static (int Type, int Level)? CubeAt(int seat) =>
        Player.GetCubeByIndex(seat)?.GetComponent<DragAttribute>() is { } d ? (d.GetCubeID(), d.cubeLevel) : null;

    private static List<int> OpenTowerSeats(TowerBaseManager towers) =>
        Enumerable.Range(0, towers.towerBases.Count)
            .Where(i => towers.towerBases[i].transform.Find(TowerBaseManager.LockChild)?.gameObject.activeSelf != true
                        && towers.towerBases[i].activeInHierarchy && Player.GetActiveByTBIndex(i))
            .ToList();

    private static Tower? HeroOn(int seat) => Player.GetHeroByIndex(seat)?.GetComponent<Tower>();

    private static System.Numerics.BigInteger Gold() =>
        System.Numerics.BigInteger.TryParse(Player.CurrentMoney, out var g) ? g : 0;

    private static BaseUIForm? Form(string name) => UIManager.Existing?.GetLoadedForm(name);

    /// <summary>The price on the cost button, read back from its unit notation.</summary>
    private static System.Numerics.BigInteger? PriceShown() =>
        Form(GameConst.BOTTOM_UIFORM) is BottomUIForm { text_Cost: { } cost } bar && bar.gameObject.activeInHierarchy ? ReadAmount(cost.text) : null;

    internal static System.Numerics.BigInteger? ReadAmount(string? shown)
    {
        if (string.IsNullOrWhiteSpace(shown)) return null;
        var digits = SLongUnitTransform.Instance.GetIntFormat(shown);
        return System.Numerics.BigInteger.TryParse(digits, out var v) ? v : null;
    }

    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 PointOfCube(int seat) =>
        Screen(Player.GetCubeByIndex(seat)!.transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0));

    private static Vector2 PointOfTowerSeat(TowerBaseManager towers, int seat) => Screen(towers.towerBases[seat].transform.position);

    // ---- Pop-ups and screens ----

    private static readonly string[] CloseWords = ["Close", "Collect", "Cancle", "Cancel", "Continue", "Ok", "OK"];

    /// <summary>Closes whatever pop-up stands in front of the battle with its close (or only) button.</summary>
    private static bool ClosePopUp()
    {
        var popUps = UIManager.Existing?._TraCanvasTransfrom?.Find(SysDefine.SYS_POPUP_NODE);
        if (popUps is null) return false;
        for (var i = 0; i < popUps.childCount; i++)
        {
            var form = popUps.GetChild(i).gameObject;
            if (!form.activeInHierarchy || form.name == SysDefine.SYS_UIMASK_PANEL) continue;
            var buttons = form.GetComponentsInChildren<Selectable>()
                .Where(b => b.gameObject.activeInHierarchy)
                .OrderBy(b => CloseWords.Any(w => b.gameObject.name.Contains(w, StringComparison.Ordinal)) ? 0 : 1)
                .ToList();
            foreach (var b in buttons)
            {
                try
                {
                    Driver.Click(Driver.ScreenPointOf(b.transform));
                    Driver.Step(2);
                    return true;
                }
                catch (DriverException) { }
            }
        }
        return false;
    }

    /// <summary>A first run's loading screen waits for agreement to the privacy policy: the box is ticked, a tap on the screen agrees.</summary>
    private static bool AgreeOnAFirstRun()
    {
        var form = DontDestoryCode.Current?.loadingForm;
        if (!form.Alive() || !form.activeInHierarchy || form.transform.Find(LoadingUIForm.ToggleName) is not { } box || !box.gameObject.activeInHierarchy)
            return false;
        Driver.Click(new Vector2(Cubekeep.Engine.Screen.DesignWidth / 2f, Cubekeep.Engine.Screen.DesignHeight / 2f));
        Driver.Step(2);
        return true;
    }

    /// <summary>Screens over everything that wait for a tap (the boss's new card, a new hero level): tapped as a player taps them.</summary>
    private static readonly string[] Celebrations = [DontDestoryCode.NewCardForm, LevelUpContent.PanelName];

    private static bool TapCelebration()
    {
        var canvas = UIManager.Existing?._TraCanvasTransfrom;
        if (canvas is null) return false;
        foreach (var name in Celebrations)
        {
            if (canvas.Find(name) is not { } screen || !screen.gameObject.activeInHierarchy) continue;
            if (screen.Find("Button") is not { } tap) continue;
            Driver.Click(Driver.ScreenPointOf(tap));
            Driver.Step(2);
            return true;
        }
        return false;
    }

    private static bool InWorldMap() =>
        SceneManager.GetActiveScene().name == SceneInfo.MainMenuScene && EngineObject.FindObjectOfType<BuildButton>() is not null;

    /// <summary>
    /// On the world map: taps the land of the chapter it came for (else the one it left), then the button of
    /// the entry panel that opens on it.
    /// </summary>
    private void EnterFromMap()
    {
        var lands = EngineObject.FindObjectsOfType<BuildButton>();
        BuildButton? LandOf(ChapterID id) => lands.FirstOrDefault(l => BuildButton.ChapterOfName(l.gameObject.name) == id);
        var want = _goingTo ?? Player.CurrentChapter;
        if (LandOf(want) is null || Player.GetChapterState(want) != MapState.Unlock) want = Player.CurrentChapter;
        if (LandOf(want) is not { } land) return;
        var enter = want + "/Enter/Button";
        if (ClickIfThere(enter, remember: false)) return;
        Driver.Click(Screen(land.transform.position + new Vector3(0, 0.3f, 0)));
        Driver.Step(2);
    }

    private StuckHint? _hint;

    /// <summary>Whether the stuck hint is on screen and its words name <paramref name="word"/>.</summary>
    private bool HintSays(string word)
    {
        if (!_hint.Alive()) _hint = EngineObject.FindObjectOfType<StuckHint>();
        if (!_hint.Alive()) return false;
        var panel = _hint!.transform.Find(StuckHint.PanelName);
        return panel is not null && panel.gameObject.activeInHierarchy
               && panel.Find("Text")?.gameObject.GetComponent<Text>()?.text.Contains(word, StringComparison.Ordinal) == true;
    }

    private static bool UpgradeScreenOpen() => Form(GameConst.UPGRADE_UIFORM) is { } f && f.gameObject.activeInHierarchy;

    // Where the bar's buttons are, found once per battle screen: looking for a button by name walks every object.
    private readonly Dictionary<string, (GameObject Button, Vector2 At)> _buttons = [];

    private bool ClickIfThere(string button, bool remember = true)
    {
        try
        {
            if (!remember)
            {
                Driver.ClickButton(button);
                Driver.Step(2);
                return true;
            }
            if (!_buttons.TryGetValue(button, out var known) || !known.Button.Alive() || !known.Button.activeInHierarchy)
            {
                var at = Driver.PointOfButton(button);
                var hit = UISystem.Raycast(at);
                known = (EventSystem.GetEventHandler<IPointerClickHandler>(hit) ?? hit!, at);
                _buttons[button] = known;
            }
            Driver.Click(known.At);
            Driver.Step(2);
            return true;
        }
        catch (DriverException)
        {
            _buttons.Remove(button);
            return false;
        }
    }

    // ---- Board and seats ----

    private void DragTo(string what, Vector2 from, Vector2 to, Func<bool> landed)
    {
        Drags++;
        Driver.Drag(from, to, DragFrames);
        Driver.StepSeconds(SettleSeconds, Simulator.FrameTime);
        if (landed()) return;
        // A new card's screen that came up during the drag stops the battle, and the cube with it.
        if (Time.timeScale == 0) Interrupted++;
        else Missed.Add($"{Time.unscaledTime:0.0} s: {what} ({from.X:0},{from.Y:0} to {to.X:0},{to.Y:0})");
    }

    private bool MergeIntoHero(CubeBaseManange board, TowerBaseManager towers)
    {
        foreach (var t in OpenTowerSeats(towers))
        {
            if (HeroOn(t) is not { } hero) continue;
            foreach (var s in OpenBoardSeats(board))
            {
                if (CubeAt(s) != (hero.GetCubeID(), hero.GetLevel())) continue;
                var level = hero.GetLevel();
                DragTo($"cube on board seat {s} onto the hero of tower seat {t}", PointOfCube(s), PointOfTowerSeat(towers, t), () => HeroOn(t)?.GetLevel() == level + 1);
                return true;
            }
        }
        return false;
    }

    private bool MergeOnBoard(CubeBaseManange board)
    {
        var cubes = OpenBoardSeats(board).Select(s => (Seat: s, Cube: CubeAt(s))).Where(c => c.Cube is not null).OrderBy(c => c.Cube!.Value.Level).ToList();
        foreach (var (a, cubeA) in cubes)
            foreach (var (b, pair) in cubes)
            {
                if (a == b || cubeA != pair) continue;
                // The automatic merge of a buff may take the pair first, or still be busy with one of them (a busy
                // seat takes no drop): merged all the same, or about to be.
                DragTo($"cube on board seat {a} onto board seat {b}", PointOfCube(a), PointOfCube(b),
                    () => CubeAt(a) != pair || CubeAt(b) != pair || InAutoMerge(board, a) || InAutoMerge(board, b));
                return true;
            }
        return false;
    }

    private static bool InAutoMerge(CubeBaseManange board, int seat) =>
        board.allCubeBase[seat].GetComponent<CubeBase>() is { } b && board.IsSeatInAutoMerge(b);

    private bool FillTowerSeat(CubeBaseManange board, TowerBaseManager towers)
    {
        var empty = OpenTowerSeats(towers).Where(t => Player.GetHeroByIndex(t) is null).ToList();
        if (empty.Count == 0) return false;
        var best = OpenBoardSeats(board).Where(s => CubeAt(s) is not null).OrderByDescending(s => CubeAt(s)!.Value.Level).FirstOrDefault(-1);
        if (best < 0) return false;
        var seat = empty[0];
        DragTo($"cube on board seat {best} onto empty tower seat {seat}", PointOfCube(best), PointOfTowerSeat(towers, seat), () => HeroOn(seat) is not null);
        return true;
    }

    /// <summary>A cube stronger than the weakest hero takes its seat (the hero comes back to the board as a cube).</summary>
    private bool RaiseWeakestHero(CubeBaseManange board, TowerBaseManager towers)
    {
        var weakest = OpenTowerSeats(towers).Where(t => HeroOn(t) is not null).OrderBy(t => HeroOn(t)!.GetLevel()).FirstOrDefault(-1);
        if (weakest < 0) return false;
        var heroLevel = HeroOn(weakest)!.GetLevel();
        var best = OpenBoardSeats(board).Where(s => CubeAt(s) is not null).OrderByDescending(s => CubeAt(s)!.Value.Level).FirstOrDefault(-1);
        if (best < 0 || CubeAt(best)!.Value.Level <= heroLevel) return false;
        var level = CubeAt(best)!.Value.Level;
        DragTo($"cube on board seat {best} in place of the hero of tower seat {weakest}", PointOfCube(best), PointOfTowerSeat(towers, weakest), () => HeroOn(weakest)?.GetLevel() == level);
        return true;
    }

    private bool TryBuy(CubeBaseManange board)
    {
        if (!OpenBoardSeats(board).Any(s => CubeAt(s) is null)) return false;
        if (PriceShown() is not { } price || Gold() < price) return false;
        var before = Gold();
        if (!ClickIfThere("Button_Cost")) return false;
        return Gold() < before;
    }

    /// <summary>A full board with nothing to merge: the smallest cube goes to the bin, when a new one can be bought.</summary>
    private void MakeRoom(CubeBaseManange board)
    {
        var seats = OpenBoardSeats(board);
        if (seats.Count == 0 || seats.Any(s => CubeAt(s) is null)) return;
        if (PriceShown() is not { } price || Gold() < price) return;
        var smallest = seats.OrderBy(s => CubeAt(s)!.Value.Level).First();
        if (!board.recycle_T.Alive()) return;
        DragTo($"cube on board seat {smallest} into the bin", PointOfCube(smallest), Screen(board.recycle_T.transform.position + new Vector3(0, 0.4f, 0)), () => CubeAt(smallest) is null);
    }

    // ---- Upgrades ----

    private bool CanAffordUpgrade() => _cheapestUpgrade is not { } cheapest || Gold() >= cheapest;

    /// <summary>Opens the upgrade screen, buys the cheapest upgrade shown while the gold lasts (three at most), closes it.</summary>
    private bool Upgrade()
    {
        if (!ClickIfThere("Upgrade")) return false;
        if (!UpgradeScreenOpen())
        {
            ClickIfThere("Button_Close");
            return false;
        }
        for (var bought = 0; bought < 3; bought++)
        {
            var rows = UpgradeRows();
            if (rows.Count == 0) break;
            var (path, price) = rows.MinBy(r => r.Price);
            _cheapestUpgrade = price;
            if (Gold() < price) break;
            var before = Gold();
            try
            {
                Driver.Click(Driver.PointOfButton(path));
                Driver.Step(2);
            }
            catch (DriverException)
            {
                break;
            }
            if (Gold() >= before) break;
            _cheapestUpgrade = UpgradeRows().Select(r => r.Price).DefaultIfEmpty(price).Min();
        }
        ClickIfThere("Button_Close");
        return true;
    }

    private static List<(string Path, System.Numerics.BigInteger Price)> UpgradeRows()
    {
        var rows = new List<(string, System.Numerics.BigInteger)>();
        var content = (Form(GameConst.UPGRADE_UIFORM) as UpgradeUIForm)?.content;
        if (content is null) return rows;
        for (var i = 0; i < content.transform.childCount; i++)
        {
            var row = content.GetChild(i).gameObject;
            if (!row.activeInHierarchy) continue;
            var cost = row.transform.Find("Button_Upgrade/Text_Cost")?.gameObject.GetComponent<Text>()?.text;
            if (ReadAmount(cost) is { } price) rows.Add((row.name + "/Button_Upgrade", price));
        }
        return rows;
    }

    // ---- Chapters ----

    /// <summary>A chapter opened that it has not played: off to the world map (a hasty player spends its gold first).</summary>
    private bool GoToNewChapter(CubeBaseManange board)
    {
        if (!_style.EntersNewChapters) return false;
        var next = Enum.GetValues<ChapterID>()
            .Where(c => c is > ChapterID.None and < ChapterID.Coming && !_entered.Contains(c) && Player.GetChapterState(c) == MapState.Unlock)
            .Cast<ChapterID?>().FirstOrDefault();
        if (next is null) return false;
        if (_style.BuysFirst && TryBuy(board)) return true;
        _goingTo = next;
        return ClickIfThere("World");
    }
}
