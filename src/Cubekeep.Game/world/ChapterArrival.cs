using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>
/// The first time a player sets foot in a chapter after the first, its board is not empty: one yellow cube
/// waits for every tower seat the chapter opens at its first stage, each strong enough to stop a first-stage
/// monster on its own. Every chapter starts from an empty board and pays gold only for kills, so without
/// this a player who spent their gold before leaving could never win a first stage there. It is given once
/// per chapter, and only to a board and seats that are still empty at stage 1 (a chapter played before this
/// welcome existed is marked on its next visit and left as it is, unless it is exactly such a dead end).
/// </summary>
public static class ChapterArrival
{
    /// <summary>Save key of the chapters whose welcome was given (or was not needed).</summary>
    public const string SaveKey = "ChapterWelcomes";

    /// <summary>The hits one hero is sure to land on a monster walking past its seat.</summary>
    public const int SureHits = 4;

    /// <summary>Yellow, the cube type every chapter has open from its first stage.</summary>
    private const int Yellow = 1;

    /// <summary>Puts the arrival cubes on the board of the chapter just loaded, when this is its first visit.</summary>
    public static void Grant()
    {
        if (!PlayerInfo.HasInstance) return;
        var player = PlayerInfo.Instance;
        var sys = SystemManager.Instance;
        var chapter = player.CurrentChapter;
        var board = CubeBaseManange.instance;
        var towers = TowerBaseManager.instance;
        if (chapter <= ChapterID.Island || !board.Alive() || !towers.Alive()) return;
        var welcomed = SaveFile.Load(SaveKey, new List<ChapterID>()) ?? [];
        if (welcomed.Contains(chapter)) return;
        welcomed.Add(chapter);
        SaveFile.Save(SaveKey, welcomed);
        if (sys.GetNowStageLv() != 1
            || Enumerable.Range(0, towers.towerBases.Count).Any(i => player.GetHeroByIndex(i) is not null)
            || OccupiedBoardSeats(board) > 0) return;

        var seats = Enumerable.Range(0, towers.towerBases.Count).Count(player.GetActiveByTBIndex);
        var level = LevelToHold(chapter);
        var given = PlaceYellow(board, seats, level);
        if (given == 0) return;
        Log.Info($"ChapterArrival: first visit of {chapter}: {given} yellow cube(s) of level {level} on the board");
        EventMgr.Instance?.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
    }

    /// <summary>
    /// After a lost stage, a player left with no hero, no cube and too little gold for one could never
    /// win or earn again (a board sold off into the bin, say): one cube that holds the stage now played
    /// is put on the board, so play can always go on.
    /// </summary>
    public static bool RescueIfHelpless(string cubePrice)
    {
        if (!PlayerInfo.HasInstance) return false;
        var player = PlayerInfo.Instance;
        var board = CubeBaseManange.instance;
        var towers = TowerBaseManager.instance;
        if (!board.Alive() || !towers.Alive()) return false;
        if (player.CheckCanBuy(cubePrice)
            || Enumerable.Range(0, towers.towerBases.Count).Any(i => player.GetHeroByIndex(i) is not null)
            || OccupiedBoardSeats(board) > 0) return false;
        // One hero alone against a whole later stage: it must kill with every shot.
        var level = LevelToHold(player.CurrentChapter, SystemManager.Instance.GetNowStageLv(), hits: 1);
        if (PlaceYellow(board, 1, level) == 0) return false;
        Log.Info($"ChapterArrival: no hero, no cube and gold short of {cubePrice}: a yellow cube of level {level} on the board");
        EventMgr.Instance?.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        return true;
    }

    private static int PlaceYellow(CubeBaseManange board, int count, int level)
    {
        var player = PlayerInfo.Instance;
        var given = 0;
        foreach (var index in player.GetFreeIndexList().Take(count))
        {
            if (index >= board.allCubeBase.Count) break;
            var cube = player.GetCubeByCubeID(Yellow, level);
            if (cube is null) break;
            if (cube.GetComponent<DragAttribute>() is { } drag)
            {
                drag.cubeLevel = level;
                drag.RefreshLevelShow();
            }
            board.SetCubeToBase(cube, board.allCubeBase[index]);
            player.SetCubeByIndex(index, cube);
            given++;
        }
        return given;
    }

    /// <summary>The lowest yellow hero level that kills a monster of the chapter's stage in so many hits (<see cref="SureHits"/> unless told).</summary>
    public static int LevelToHold(ChapterID chapter, int stage = 1, int hits = SureHits)
    {
        var sys = SystemManager.Instance;
        var health = FactoryManager.GetConfigFactory().GetEnemyHp(stage, chapter, sys.GetCardAdditionSum(CardGainType.card_7));
        var itemLevel = sys.GetItemLevelByItemID(Yellow);
        var nodeSum = sys.GetUpgradeNodeSum(Yellow);
        var cards = sys.GetCardAdditionSum(CardGainType.card_1);
        for (var level = 1; level < 100_000; level++)
            if ((double)Tower.AttackValue(GameConst.YELLOW_ID1, level, itemLevel, nodeSum, cards, 1) * hits >= health) return level;
        return 100_000;
    }

    private static int OccupiedBoardSeats(CubeBaseManange board) =>
        Enumerable.Range(0, board.allCubeBase.Count).Count(i => PlayerInfo.Instance.GetCubeByIndex(i) is not null);
}
