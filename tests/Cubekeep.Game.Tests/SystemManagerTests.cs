/*
 * Checks SystemManager as the hub between the battle systems, the UI agents and the game's events.
 * Recording subclasses stand in for the systems and agents and write their names to one shared
 * list, which shows the order in which Update and Release reach them. The other tests set the
 * manager's fields or call it directly, then read its answers, the player's money, the time scale
 * or the scene state. The manager is a process-wide instance, and some answers change once
 * InitStageSystem has created a stage system, so the set-up calls of each test matter.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class SystemManagerTests : CoreTestWorld
{
    /// <summary>
    /// Shared by all recorders of a test. The test framework creates the class anew for each case,
    /// so the list starts empty.
    /// </summary>
    private readonly List<string> _order = new();
    private SystemManager Sys => SystemManager.Instance;

    /// <summary>
    /// The recorders do not call their base methods: a call leaves its name in the list and none of
    /// the real work runs.
    /// </summary>
    private sealed class RecordingStage(SystemManager s, List<string> order) : StageSystem(s)
    {
        public override void Update() => order.Add("stage");
        public override void Release() => order.Add("stage-release");
    }

    private sealed class RecordingCharacters(SystemManager s, List<string> order) : CharacterSystem(s)
    {
        public override void Update() => order.Add("characters");
        public override void Release() => order.Add("characters-release");
    }

    private sealed class RecordingEvents(SystemManager s, List<string> order) : GameEventSystem(s)
    {
        public override void Update() => order.Add("events");
        public override void Release() => order.Add("events-release");
    }

    private sealed class MainAgent(SystemManager s, List<string> order) : MainUIAgent(s, "MainUIForm")
    {
        public override void Update() => order.Add("main");
        public override void Release() => order.Add("main-release");
    }

    private sealed class WorldAgent(SystemManager s, List<string> order) : WorldUIAgent(s, "WorldUIForm")
    {
        public override void Update() => order.Add("world");
        public override void Release() => order.Add("world-release");
    }

    private sealed class UfoAgent(SystemManager s, List<string> order) : UFOUIAgent(s, "UFOUIForm")
    {
        public override void Update() => order.Add("ufo");
        public override void Release() => order.Add("ufo-release");
    }

    /// <summary>
    /// Only Update is recorded here and in OfflineAgent, so a Release of either would not show in
    /// the list.
    /// </summary>
    private sealed class LevelAgent(SystemManager s, List<string> order) : LevelUpUIAgent(s, "LevelUp")
    {
        public override void Update() => order.Add("levelup");
    }

    private sealed class OfflineAgent(SystemManager s, List<string> order) : OffLineUIAgent(s, "OfflineUIForm")
    {
        public override void Update() => order.Add("offline");
    }

    /// <summary>
    /// Fills all eight slots, so a name absent from the list means the manager did not make that
    /// call, apart from the Release of the level-up and offline agents.
    /// </summary>
    private void InstallRecorders()
    {
        Sys.m_StageSystem = new RecordingStage(Sys, _order);
        Sys.m_CharacterSystem = new RecordingCharacters(Sys, _order);
        Sys.m_GameEventSystem = new RecordingEvents(Sys, _order);
        Sys.m_MainUIAgent = new MainAgent(Sys, _order);
        Sys.m_WorldUIAgent = new WorldAgent(Sys, _order);
        Sys.m_UfoUIAgent = new UfoAgent(Sys, _order);
        Sys.m_levelUpUIAgent = new LevelAgent(Sys, _order);
        Sys.m_OffLineUIAgent = new OfflineAgent(Sys, _order);
    }

    /// <summary>
    /// Without a stage system the stage number is 0 and setting it is ignored, also returning 0.
    /// Items are the exception among the zeros: their neutral level is 1.
    /// </summary>
    [Fact]
    public void BeforeAnyBattleEveryQuestionHasItsNeutralAnswer()
    {
        Sys.Initialize();

        Assert.Null(Sys.m_StageSystem);
        Assert.Equal(0, Sys.GetNowStageLv());
        Assert.Equal(0, Sys.GetEnemyCount());
        Assert.Equal(0, Sys.GetEnemyMaxCount());
        Assert.False(Sys.AllEnemyKilled());
        Assert.False(Sys.IsBoosStage());
        Assert.Equal(0, Sys.SetNowStageLv(30));
        Assert.Equal(SLongUnitTransform.Instance.Transform("0"), Sys.GetRewardMoney());
        Assert.Equal(0f, Sys.GetCardAdditionSum(CardGainType.card_7));
        Assert.Equal(0f, Sys.GetUpgradeNodeSum(1));
        Assert.Equal(1, Sys.GetItemLevelByItemID(1));
        // Nothing fails with no systems at all.
        var bare = new SystemManager();
        bare.Update();
        bare.Release();
        bare.ClearEnemy();
    }

    /// <summary>
    /// A stored 0 reads as stage 1 once a stage system exists, unlike the 0 given without one. The
    /// boss test follows suit: 0 is no boss although it divides by ten. The reward is 130 for each
    /// stage number, so stage 10 gives 1300.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(9, 9, false)]
    [InlineData(10, 10, true)]
    [InlineData(20, 20, true)]
    [InlineData(21, 21, false)]
    public void TheStageNumberReadsOneForZeroAndEveryTenthIsABoss(int stored, int shown, bool boss)
    {
        Sys.InitStageSystem();
        Sys.m_StageSystem!.m_NowStageLv = stored;
        Assert.Equal(shown, Sys.GetNowStageLv());
        Assert.Equal(boss, Sys.IsBoosStage());
        Assert.Equal(SLongUnitTransform.Instance.Transform((shown * 130).ToString(System.Globalization.CultureInfo.InvariantCulture)), Sys.GetRewardMoney());
    }

    /// <summary>
    /// Collecting pays 130 times the stage number and the video pays twice that: stage 7 gives 910
    /// and 1820. Stage 0 pays as stage 1, and without a battle both pay nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(true, 0, 260, 130)]
    [InlineData(true, 7, 7 * 260, 7 * 130)]
    public void TheFlyingBonusPaysByTheStageNumber(bool battle, int stage, long video, long collect)
    {
        Sys.Initialize();
        if (battle)
        {
            Sys.InitStageSystem();
            Sys.m_StageSystem!.m_NowStageLv = stage;
        }
        var start = long.Parse(PlayerInfo.Instance.GetMoneyCallFormArchive(), System.Globalization.CultureInfo.InvariantCulture);

        // The money is read between the two calls, so each payment is measured by itself.
        Sys.UFOVideoAward();
        var afterVideo = long.Parse(PlayerInfo.Instance.GetMoneyCallFormArchive(), System.Globalization.CultureInfo.InvariantCulture);
        Sys.ClickUFOColletBtn();
        var afterCollect = long.Parse(PlayerInfo.Instance.GetMoneyCallFormArchive(), System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(video, afterVideo - start);
        Assert.Equal(collect, afterCollect - afterVideo);
    }

    /// <summary>
    /// IsOpenGuilde and isOpenGuilde differ only in the case of one letter. The first reads true
    /// only while the open flag is set and the second step has not begun; the other keeps the flag
    /// as it was written, whatever the second step says.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void TheBuyStepIsOfferedOnlyUntilTheMergeStepBegins(bool open, bool second, bool expected)
    {
        Sys.IsOpenGuilde = open;
        Sys.isSecondGuilde = second;
        Assert.Equal(expected, Sys.IsOpenGuilde);
        Assert.Equal(open, Sys.isOpenGuilde);
    }

    /// <summary>
    /// Each factor is 1 or 2. The buffs overlap in the middle of the test, so ending one shows that
    /// the other keeps its 2.
    /// </summary>
    [Fact]
    public void AttackAndGoldBuffsSwitchTheirOwnFactorOnly()
    {
        Sys.DoubleAttack(true);
        Assert.Equal((2, 1, true), (Sys.DoubleDamage, Sys.DoubleGain, Sys.IsDoubleAttack));
        Sys.DoubleGainGold(true);
        Assert.Equal((2, 2), (Sys.DoubleDamage, Sys.DoubleGain));
        Sys.DoubleAttack(false);
        Assert.Equal((1, 2, false), (Sys.DoubleDamage, Sys.DoubleGain, Sys.IsDoubleAttack));
        Sys.DoubleGainGold(false);
        Assert.Equal((1, 1), (Sys.DoubleDamage, Sys.DoubleGain));
        Sys.AutoMergeCube(true);
        Assert.True(Sys.IsAutoMerge);
    }

    /// <summary>
    /// Once the killed count reaches the maximum, the manager answers 0 even though the character
    /// system still holds two monsters. Code that needs the real number held has to ask the
    /// character system.
    /// </summary>
    [Fact]
    public void NoMonsterIsCountedOnceTheStageIsAllKilled()
    {
        Sys.Initialize();
        Sys.InitStageSystem();
        Sys.m_StageSystem!.m_MaxEnemyNumber = 3;
        Sys.AddEnemy(new IEnemy());
        Sys.AddEnemy(new IEnemy());
        Assert.Equal(2, Sys.GetEnemyCount());

        Sys.m_StageSystem.SetEnemyKilledCount(3);
        Assert.True(Sys.AllEnemyKilled());
        Assert.Equal(0, Sys.GetEnemyCount());
        Assert.Equal(2, Sys.m_CharacterSystem!.GetEnemyCount());
    }

    [Fact]
    public void UpdateRunsTheSystemsThenTheAgentsInOrderButNotTheOfflineAgent()
    {
        InstallRecorders();
        Sys.Update();
        // The offline recorder is installed too, so its absence here shows that Update leaves that
        // agent out.
        Assert.Equal(new[] { "stage", "characters", "events", "main", "world", "ufo", "levelup" }, _order);
    }

    [Fact]
    public void ReleaseLetsGoOfTheBattleInOrderAndKeepsTheSystems()
    {
        InstallRecorders();
        Sys.Release();
        // Events are released before the stage and the characters, then the main and world agents.
        // The UFO agent records its Release as well, so its absence means it is not released here.
        Assert.Equal(new[] { "events-release", "stage-release", "characters-release", "main-release", "world-release" }, _order);
        // Release lets the systems clean up but does not clear the fields that hold them.
        Assert.NotNull(Sys.m_StageSystem);
        Assert.NotNull(Sys.m_GameEventSystem);
    }

    /// <summary>
    /// Either event alone both stops the time and hides the health bars, and one continue event
    /// undoes both.
    /// </summary>
    [Theory]
    [InlineData(EventID.GAME_STOP)]
    [InlineData(EventID.HIDE_ENEMY_BLOOD)]
    public void PausingStopsGameTimeAndHidesHealthBarsUntilPlayContinues(int pauseEvent)
    {
        Sys.Initialize();
        Sys.InjectUIAgent(GameConst.MAIN_UIFROM);
        // The agent is injected a second time on purpose: the first one's listener must go, or the
        // count at the end would be 2.
        Sys.InjectUIAgent(GameConst.MAIN_UIFROM);

        EventMgr.Instance!.DispatchCoreEvent(pauseEvent, 0);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Sys.IsEnemyBloodHide);

        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_CONTINUE, 0);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Sys.IsEnemyBloodHide);
        Assert.Equal(1, EventMgr.Instance!.m_EventDispatcher.ListenerCount(EventID.HIDE_ENEMY_BLOOD));
    }

    [Fact]
    public void EnteringTheWorldMapStateLeavesTheGameOverFlag()
    {
        Sys.isGameOver = true;
        Sys.SceneEntrance(ChapterID.MainMenuState);
        Assert.True(Sys.ThisGameIsOver);
    }

    [Fact]
    public void ALockedChapterIsRefusedAndTheCurrentChapterEnteredInstead()
    {
        // The flag is set beforehand so that its reset shows that a battle was really entered. The
        // refused chapter leads to the current one, Island, and not to the map.
        Sys.isGameOver = true;
        Sys.SceneEntrance(ChapterID.Desert);

        Assert.False(Sys.ThisGameIsOver);
        Assert.True(Log.Contains("qqqqqqqq---还未解锁该地图,返回上个地图"));
        var ctr = GamePolling.Instance!.sceneStateCtr;
        Assert.IsType<BattleState>(ctr.m_State);
        Assert.Equal(nameof(ChapterID.Island), ctr.currentState);
    }

    [Fact]
    public void InjectedAgentsReplaceThePreviousOnes()
    {
        Sys.InjectWorldUIAgent("a");
        var first = Sys.GetWorldUIAgent();
        Sys.InjectWorldUIAgent("b");
        Assert.NotSame(first, Sys.GetWorldUIAgent());
        Assert.Equal("b", Sys.GetWorldUIAgent()!.m_UIName);
        Sys.InjectUFOUIAgent("u");
        Sys.InjectLvUpUIAgent("l");
        Sys.InjectOffLineUIAgent("o");
        Assert.Equal(("u", "l", "o"), (Sys.GetUFOUIAgent()!.m_UIName, Sys.GetLevelUpUIAgent()!.m_UIName, Sys.GetOfflineUIAgent()!.m_UIName));
    }

    /// <summary>
    /// Counts the speed events it hears. Awake replaces the base version, so this listener is the
    /// only set-up it does.
    /// </summary>
    private sealed class SpeedyEnemy : Enemy
    {
        public int Doubled;
        protected override void Awake() => EventMgr.Instance!.AddEventListener(EventID.ENEMY_DOUBLESPEED, OnSpeed);
        private void OnSpeed(CoreEvent e) => Doubled++;
    }

    /// <summary>
    /// The first start reaches both monsters. The end unhooks those in the field's EnemyList, so
    /// the second start reaches only the other one: counts of 1 and 2. The end itself must not
    /// raise the event, or the second count would be 3.
    /// </summary>
    [Fact]
    public void TheSpeedBuffReachesTheMonstersAndItsEndUnhooksOnlyThoseOnTheField()
    {
        var field = new GameObject("GameManager").AddComponent<GameManager>();
        var onField = new GameObject("Enemy_Bat").AddComponent<SpeedyEnemy>();
        var elsewhere = new GameObject("Enemy_Orc").AddComponent<SpeedyEnemy>();
        field.EnemyList.Add(onField.gameObject);

        Sys.DoubleMoveSpeed(true);
        Sys.DoubleMoveSpeed(false);
        Sys.DoubleMoveSpeed(true);

        Assert.Equal(1, onField.Doubled);
        Assert.Equal(2, elsewhere.Doubled);
    }
}
