/*
 * Covers the monster list and lifetime of GameManager, and the start flags, smoothed frame time
 * and periodic save of BrimoProjectEntry. Components are added to new game objects, and time
 * passes only when a test steps the world, so minutes of play run at once. Events sent through
 * EventMgr trigger the behaviour or record it.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class CoreGameManagerTests : CoreTestWorld
{
    /// <summary>
    /// Counts calls to Die in place of the real death, so a test can tell a monster that was killed
    /// from one whose health was only set to zero.
    /// </summary>
    private sealed class Monster : Enemy
    {
        public int Died;
        public override void Die() => Died++;
    }

    private GameManager Field()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        Frames(1);
        return gm;
    }

    [Fact]
    public void ALostStageKillsEveryMonsterEvenBehindAnEntryThatIsNoMonster()
    {
        var gm = Field();
        var a = new GameObject("Enemy_A").AddComponent<Monster>();
        var b = new GameObject("Enemy_B").AddComponent<Monster>();
        // This entry carries no Enemy component and stands first, so the loop has to get past it
        // to reach the two monsters.
        gm.EnemyList.Add(new GameObject("NotAMonster"));
        gm.EnemyList.Add(a.gameObject);
        gm.EnemyList.Add(b.gameObject);
        SystemManager.Instance.Initialize();
        SystemManager.Instance.AddEnemy(new IEnemy());

        EventMgr.Instance!.DispatchCoreEvent(EventID.STAGE_LOSE, 0);

        Assert.Equal((1, 1), (a.Died, b.Died));
        Assert.Empty(gm.EnemyList);
        Assert.Equal(0, SystemManager.Instance.m_CharacterSystem!.GetEnemyCount());
    }

    [Fact]
    public void KillingAllSetsHealthToZeroInsteadOfDying()
    {
        var gm = Field();
        var a = new GameObject("Enemy_A").AddComponent<Monster>();
        a.healthPoint = 50;
        gm.EnemyList.Add(a.gameObject);

        // Unlike a lost stage, this call leaves Die uncalled; both empty the list.
        gm.AllEnemyKilled(null);

        Assert.Equal(0f, a.healthPoint);
        Assert.Equal(0, a.Died);
        Assert.Empty(gm.EnemyList);
    }

    [Theory]
    [InlineData("Prefabs/Enemies/Enemy_Bat", "Enemy_Bat")]
    [InlineData("Enemy_Bat", "Enemy_Bat")]
    [InlineData("a/b/", "")]
    [InlineData("", "")]
    public void PathsLoseEverythingUpToTheLastSlash(string path, string expected) =>
        Assert.Equal(expected, GameManager.GetStringWithOutPath(path));

    [Fact]
    public void TheHolderSurvivesSceneChangesAndGoesWithItsObject()
    {
        SceneManager.Register("Next", _ => { });
        var gm = Field();
        SceneManager.LoadSceneNow("Next");
        Assert.Same(gm, GameManager.game);
        EngineObject.DestroyImmediate(gm.gameObject);
        Assert.Null(GameManager.game);
        // There is nothing to assert here: the test passes if the event, sent after the manager is
        // gone, does not throw.
        EventMgr.Instance!.DispatchCoreEvent(EventID.STAGE_LOSE, 0);
    }

    [Fact]
    public void TheEntryComponentReadsTheFirstRunFlagAndSmoothsTheFrameTime()
    {
        // The flag has to be stored before the component is added, or the entry would start as for
        // a new player.
        Cubekeep.Engine.Storage.PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        var entry = new GameObject("Entry").AddComponent<BrimoProjectEntry>();
        Assert.False(entry.IsFirst);
        Assert.False(entry.IsGuide);
        // Two hundred steps make ten seconds, enough for the smoothed value to settle within 0.001
        // of the constant step.
        for (var i = 0; i < 200; i++) World.Step(0.05f);
        Assert.Equal(0.05f, entry.deltaTime, 0.001f);
    }

    [Fact]
    public void ANewPlayerStartsWithTheTutorial()
    {
        var entry = new GameObject("Entry").AddComponent<BrimoProjectEntry>();
        Assert.True(entry.IsFirst);
        Assert.True(entry.IsGuide);
    }

    [Fact]
    public void TheGameSavesEveryTwoMinutesOfRealTimeOnceItIsUp()
    {
        var entry = new GameObject("Entry").AddComponent<BrimoProjectEntry>();
        var saves = new List<object?>();
        EventMgr.Instance!.AddEventListener(EventID.NOTIFY_SAVE, e => saves.Add(e.EventParam?[0]));
        // 400 steps of a third of a second are about 133 seconds, past the 120 second interval, so
        // only the missing initialisation holds the save back.
        for (var i = 0; i < 400; i++) World.Step(1f / 3f);
        Assert.Empty(saves); // not before the game is initialised

        SystemManager.Instance.Initialize();
        Time.timeScale = 0; // real time counts, also while a pop-up pauses play
        // 1083 steps make 361 seconds: three full intervals and one spare second, so rounding of
        // the step cannot lose the third save.
        for (var i = 0; i < 3 * 120 * 3 + 3; i++) World.Step(1f / 3f);
        Assert.Equal(new object?[] { 1, 1, 1 }, saves);
        Assert.Equal(3, Log.Recent.Count(l => l.Message == "每隔120s 调用一次存档"));
        _ = entry;
    }
}
