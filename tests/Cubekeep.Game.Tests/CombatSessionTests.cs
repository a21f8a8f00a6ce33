using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class CombatSessionTests
{
    private static readonly string[] CombatNames = ["Bullet_", "FireballMissile", "Hit_", "FireField", "Debuff_"];

    /// <summary>Projectiles, hit effects, fields and marks in the scene, active or parked in the pool.</summary>
    private static int CombatObjects() => SceneManager.AllObjects(includeInactive: true)
        .Count(go => CombatNames.Any(n => go.name.StartsWith(n, StringComparison.Ordinal)));

    [Fact]
    public void HeroesFightingForMinutesLeaveNoPileOfProjectilesOrEffects()
    {
        using var game = new StageTestWorld(standIns: false);
        var seats = TowerBaseManager.instance!;
        string[] heroes = ["Hero_Thunder_3", "Hero_Burning_2", "Hero_Burning_3", "Hero_Ranger_2", "Hero_Frost_2", "Hero_Frost_3"];
        for (var i = 0; i < heroes.Length; i++)
        {
            StageTestWorld.Player.SetActiveByIndex(i, true);
            var hero = FactoryManager.GetAssetFactory().LoadHero("Prefabs/HeroCubes/" + heroes[i])!;
            hero.GetComponent<Tower>()!.SetInitMsg(5);
            seats.SetHeroToTBase(hero, seats.towerBases[i]);
        }
        var kills = 0;
        EventMgr.Instance!.AddEventListener(EventID.ENEMY_DIE, _ => kills++);
        var counts = new List<int>();
        for (var minute = 0; minute < 5; minute++)
        {
            StageTestWorld.Seconds(60);
            counts.Add(CombatObjects());
        }

        Assert.True(kills > 50, $"only {kills} kills");
        // Six heroes fire hundreds of shots a minute; only what is in flight or burning right now may remain.
        Assert.True(counts.Max() <= 100, "combat objects by minute: " + string.Join(", ", counts));
    }
}
