/*
 * Checks what blasts, frost and burning fields do to standing monsters. Most tests call
 * BulletBuffManager or place a field directly; one lets a fire shot leave the field. The base
 * world records hits in Hits, and distinct damage values let HitsOf tell one source from another.
 * Time moves just when Frames or Seconds step it, so the waits are chosen to fall between two
 * ticks or on either side of an expiry.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class CombatAreaTests : CombatTestWorld
{
    private static BulletBuffManager Manager => BulletBuffManager.GetInstance();

    /// <summary>A burning field placed as a fire projectile leaves it.</summary>
    private static FireFiledBah BurningField(Vector3 at, int tick, float life = 1f)
    {
        // Single demands exactly one Fire entry in buffMsgs. The tick damage is used as given,
        // without the halving that a real fire shot applies.
        var template = Manager.buffMsgs.Single(m => m.buffEnum == BuffEnum.Fire).buffEffect!;
        var go = EngineObject.Instantiate(template);
        var field = go.GetComponent<FireFiledBah>()!;
        field.aliveTime = life;
        field.BuffMsg = new BuffMsg(BuffEnum.Fire, tick, BulletBase.BurnSeconds, BulletBase.BurnInterval);
        go.transform.position = at;
        return field;
    }

    [Fact]
    public void ABlastHurtsTheMonstersWithinItsRadiusOnTheMonsterLayerOnly()
    {
        var target = Monster(Vector3.Zero);
        var near = Monster(new Vector3(1f, 0, 0));
        var far = Monster(new Vector3(2.2f, 0, 0));
        // Something with a monster's behaviour, but not on the monsters' layer.
        var decoy = Monster(new Vector3(0, 0, 0.5f));
        decoy.gameObject.layer = 0;

        Manager.DoDamageExplosion(target.transform, 1.5f, 40, 1);

        // With radius 1.5 the monsters at 0 and 1 take 40 each; the one at 2.2 is out of reach,
        // and the decoy at 0.5 is within reach but on layer 0.
        Assert.Equal((40, 40, 0, 0), (DamageTo(target), DamageTo(near), DamageTo(far), DamageTo(decoy)));
        Manager.DoDamageExplosion(null, 1.5f, 40, 1);
        Manager.DoSlowDownExplosion(null, 1.5f, 0.5f, 2f, 40, 1);
        // A missing target is logged once per call and hurts nobody, so the sum stays 2 x 40 = 80.
        Assert.Equal(2, LogCount(BulletBuffManager.TargetMissing));
        Assert.Equal(80, Hits.Sum(h => h.Damage));
    }

    [Fact]
    public void FrostDoesNotStackAndWearsOffAboutTwoSecondsAfterTheLastBlast()
    {
        var monster = Monster(Vector3.Zero, speed: 4f);

        Manager.DoSlowDownExplosion(monster.transform, 1.5f, 0.5f, 2f, 5, 4);
        Assert.Equal(2f, monster.moveSpeed);
        Seconds(1);
        Manager.DoSlowDownExplosion(monster.transform, 1.5f, 0.5f, 2f, 5, 4);
        Frames(1);
        // Stacked slows would give 4 x 0.5 x 0.5 = 1; the second blast leaves the speed at 2.
        Assert.Equal(2f, monster.moveSpeed);
        Assert.Single(monster.GetComponentsInChildren<SlownDownTarget>(includeInactive: true));

        Seconds(1.5f);
        // This is about 2.5 seconds after the first blast, past its two seconds, so the slow holds
        // because the second blast renewed it.
        Assert.Equal(2f, monster.moveSpeed);
        Seconds(1.6f);
        Assert.Equal(4f, monster.moveSpeed);
        Assert.False(monster.isSlowdown);
        Frames(1);
        Assert.Null(FrostOn(monster));
        Assert.Equal(10, DamageTo(monster));
    }

    [Fact]
    public void AFireShotLeavesAFieldThatBurnsForHalfItsDamage()
    {
        var monster = Monster(Vector3.Zero);
        Shoot(CombatContent.BulletPath + "Fire_2", new Vector3(2, 0.5f, 0), monster, 15, heroType: 2);
        Seconds(2);

        // The shot's own 15 comes first; the later hits are burn ticks of 7, half of 15 in whole
        // numbers.
        Assert.Equal(15, Hits[0].Damage);
        Assert.True(HitsOf(7) >= 2);
        Assert.All(Hits.Skip(1), h => Assert.Equal((7, FireTarget.BurnCubeId), (h.Damage, h.CubeId)));
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 2)]
    public void ABurnTicksInsideAFieldAndForOneMoreSecondAfterLeavingIt(bool leaves, int ticks)
    {
        var monster = Monster(Vector3.Zero);
        BurningField(Vector3.Zero, tick: 7, life: 10f);
        Frames(2);
        Assert.NotNull(BurnOn(monster));
        if (leaves) monster.transform.position = new Vector3(5, 0, 0);
        Seconds(3.1f);

        // Ticks come about every half second: six in 3.1 seconds inside the field, two in the one
        // second the burn outlasts it.
        Assert.Equal(ticks, HitsOf(7));
        Assert.Equal(leaves, BurnOn(monster) is null);
    }

    [Fact]
    public void TwoFieldsGiveOneBurnThatTicksAtTheLastFieldsValue()
    {
        var monster = Monster(Vector3.Zero);
        BurningField(Vector3.Zero, tick: 5, life: 5f);
        Frames(2);
        BurningField(new Vector3(0.2f, 0, 0), tick: 9, life: 5f);
        Seconds(1.2f);

        Assert.Single(monster.GetComponentsInChildren<FireTarget>());
        // The second field arrives two frames after the first, before a tick was due, so the value
        // 5 never lands.
        Assert.Equal(0, HitsOf(5));
        Assert.Equal(2, HitsOf(9));
    }

    [Fact]
    public void FireMeltsTheFrostMarkButTheSlowRunsOn()
    {
        var monster = Monster(Vector3.Zero, speed: 4f);
        Manager.DoSlowDownExplosion(monster.transform, 1.5f, 0.5f, 2f, 5, 4);
        Assert.NotNull(FrostOn(monster));
        BurningField(Vector3.Zero, tick: 3);
        Frames(2);

        Assert.Null(FrostOn(monster));
        Assert.NotNull(BurnOn(monster));
        Assert.Equal(2f, monster.moveSpeed);
        Seconds(4);
        Assert.Equal(4f, monster.moveSpeed);
    }

    [Fact]
    public void AnEmptyFieldVanishesAfterItsLife()
    {
        var field = BurningField(new Vector3(9, 0, 9), tick: 3);
        Seconds(0.9f);
        Assert.True(field.gameObject.activeInHierarchy);
        Seconds(0.3f);

        Assert.False(field.gameObject.activeInHierarchy);
        Assert.Empty(Hits);
    }

    [Fact]
    public void ABurnStopsWhenItsMonsterDies()
    {
        var monster = Monster(Vector3.Zero, health: 20);
        BurningField(Vector3.Zero, tick: 8, life: 10f);
        Seconds(0.6f);
        Assert.Equal(1, HitsOf(8));
        // One tick of 8 leaves 12 health, so the burn is not the killer; the death is set by hand
        // and no second tick may follow.
        monster.healthPoint = 0;
        Seconds(2);

        Assert.True(monster.isDead);
        Assert.Equal(1, HitsOf(8));
        Assert.Empty(EngineObject.FindObjectsOfType<FireTarget>());
    }
}
