using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>The crowded battle the window's frame rate is measured on.</summary>
public sealed class BusyBattleTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cubekeep-busy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        World.Reset();
        DataDirectory.Current = Path.GetTempPath();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Opens_straight_on_twelve_mixed_heroes_shooting_into_a_crowd_spread_along_the_path()
    {
        Directory.CreateDirectory(_dir);
        World.Reset();
        World.RethrowErrors = true;
        DataDirectory.Current = _dir;
        Time.SystemClock = new FixedSystemClock(PlayerTestWorld.FirstDay);
        GameApp.Boot(new GameOptions { DataDirectory = _dir, Seed = 3, BusyBattle = true });
        var busy = EngineObject.FindObjectOfType<BusyBattle>()!;
        for (var i = 0; i < 900 && !(busy.Seated && GameManager.game?.EnemyList.Count >= BusyBattle.Crowd); i++) Driver.Step();

        Assert.False(BrimoProjectEntry.Instance!.isGuide);
        var heroes = Enumerable.Range(0, StageRules.TowerSeatCount)
            .Select(i => PlayerInfo.Instance.GetHeroByIndex(i)?.GetComponent<Tower>()).ToList();
        Assert.All(heroes, Assert.NotNull);
        Assert.Equal(Enumerable.Range(1, 12), heroes.Select(t => t!.GetLevel()).Order());
        Assert.Equal([1, 2, 3, 4], heroes.Select(t => t!.GetCubeID()).Distinct().Order());
        // Seated where the player sees them: each hero stands on its own seat.
        var seats = TowerBaseManager.instance!.towerBases;
        for (var i = 0; i < seats.Count; i++) Assert.Same(seats[i].transform, heroes[i]!.transform.parent);

        var field = GameManager.game!.EnemyList;
        Assert.Equal(BusyBattle.Crowd, field.Count);
        var start = GameObject.Find(EnemyBuilder.PathPrefix + PlayerInfo.Instance.CurrentChapter)!.GetComponent<Paths>()!.waypoints[0].position;
        Assert.True(field.Count(m => Vector3.Distance(m.transform.position, start) > 2f) > BusyBattle.Crowd / 2, "the crowd stands bunched at the path's start");

        // Some seconds on, the heroes are hitting: shots fly, numbers show, the crowd is kept whole, and no
        // monster gets through to end the measured battle in a lost stage.
        var losses = 0;
        EventMgr.Instance!.AddEventListener(EventID.STAGE_LOSE, _ => losses++);
        var sawShots = false;
        var sawNumbers = false;
        for (var i = 0; i < 900; i++)
        {
            Driver.Step();
            sawShots |= EngineObject.FindObjectsOfType<BulletBase>().Count > 0;
            sawNumbers |= RendererRegistry<TextMesh>.All.Any(t => t.GetComponentInParent<WindScore>() is not null && t.text.Length > 0);
        }
        Assert.True(sawShots, "no hero shot");
        Assert.True(sawNumbers, "no damage number showed");
        Assert.InRange(field.Count, BusyBattle.Crowd - 2, BusyBattle.Crowd);
        for (var i = 0; i < 1800; i++) Driver.Step();
        Assert.Equal(0, losses);
        // Nothing stands between the measurement and the battle: no privacy agreement waits on a fresh folder.
        Assert.False(EngineObject.FindObjectOfType<LoadingUIForm>()?.gameObject.activeInHierarchy ?? false, "the loading screen covers the battle");
    }
}
