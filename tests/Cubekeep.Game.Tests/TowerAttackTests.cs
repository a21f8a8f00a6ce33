/*
 * Checks how a placed hero picks a target, fires at it and works out its damage. Most tests place
 * heroes through a TowerTestWorld, add monsters or card gains, step frames and read the Tower's
 * target, animator flag and attackDamage; the formula itself is tested directly through
 * Tower.AttackValue. Attack values are stored on each hero and change when a buff or a refresh
 * event reaches it, so the order of gain, event and reading matters.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class TowerAttackTests
{
    /// <summary>
    /// At level 1 with no gains a yellow hero has attack 7 and a red one 6, and the expected
    /// numbers below build on these.
    /// </summary>
    private const int Yellow = 1, Red = 2;

    /// <summary>A yellow hero (reach 3) on seat 0, moved to the origin so that distances are exact.</summary>
    private static Tower HeroAtOrigin(TowerTestWorld w, int type = Yellow, int level = 1)
    {
        var hero = w.Hero(type, level, seat: 0).GetComponent<Tower>()!;
        hero.transform.position = Vector3.Zero;
        return hero;
    }

    [Fact]
    public void TheOldestMonsterInReachIsChosenAndKeptWhileItStaysInReach()
    {
        using var w = new TowerTestWorld();
        var hero = HeroAtOrigin(w);
        // Oldest but at distance 5, beyond the reach of 3, so the second monster is taken first.
        var oldest = TowerTestWorld.Monster(new Vector3(5, 0, 0));
        var second = TowerTestWorld.Monster(new Vector3(2, 0, 0));
        TowerTestWorld.Monster(new Vector3(0, 0, 2.5f));
        StageTestWorld.Frames(1);
        Assert.Same(second.gameObject, hero.target);
        Assert.True(hero.animator!.GetBool(Tower.AttackBool));

        // Now older and nearer than the target, yet the hero does not switch until its target
        // leaves reach.
        oldest.transform.position = new Vector3(1, 0, 0);
        StageTestWorld.Frames(3);
        Assert.Same(second.gameObject, hero.target);

        second.transform.position = new Vector3(4, 0, 0);
        StageTestWorld.Frames(2);
        Assert.Same(oldest.gameObject, hero.target);
    }

    [Theory]
    [InlineData(3f, 0f, false)]
    [InlineData(0f, 3f, false)]
    [InlineData(2.99f, 0f, true)]
    [InlineData(0f, -2.99f, true)]
    public void ReachIsStrictAndMeasuredOnTheGround(float x, float z, bool chosen)
    {
        using var w = new TowerTestWorld();
        var hero = HeroAtOrigin(w);
        // The height of 9 would put every row out of reach if it counted. A distance of exactly 3
        // is already too far.
        var monster = TowerTestWorld.Monster(new Vector3(x, 9f, z));
        StageTestWorld.Frames(1);
        Assert.Equal(chosen, ReferenceEquals(monster.gameObject, hero.target));
        Assert.Equal(chosen, hero.animator!.GetBool(Tower.AttackBool));
    }

    [Fact]
    public void ATargetThatDiesIsDroppedAndTheHeroStopsItsAttack()
    {
        using var w = new TowerTestWorld();
        var hero = HeroAtOrigin(w);
        var monster = TowerTestWorld.Monster(new Vector3(1, 0, 0));
        StageTestWorld.Frames(1);
        Assert.Same(monster.gameObject, hero.target);
        monster.healthPoint = 0;
        StageTestWorld.Frames(2);
        Assert.Null(hero.target);
        Assert.False(hero.animator!.GetBool(Tower.AttackBool));
    }

    [Fact]
    public void TheTurretTurnsTowardsItsTarget()
    {
        using var w = new TowerTestWorld();
        var hero = HeroAtOrigin(w);
        TowerTestWorld.Monster(new Vector3(2, 0, 0));
        StageTestWorld.Seconds(3);
        var facing = hero.turretObject!.transform.forward;
        // A forward X above 0.99 means within about 8 degrees of the monster.
        Assert.True(facing.X > 0.99f, $"the turret faces {facing}");
    }

    [Fact]
    public void EveryAttackLoopFiresOneShotThatDealsTheHerosDamage()
    {
        using var w = new TowerTestWorld();
        var hero = HeroAtOrigin(w, Red, level: 2);
        // Health is high enough that the monster outlives the hits and each one can be counted.
        var monster = TowerTestWorld.Monster(new Vector3(1.5f, 0, 0), health: 10000);
        StageTestWorld.Seconds(2.1f);
        // Two loops a second, the shot leaving half-way through each and flying half a second.
        Assert.Equal(12, hero.attackDamage);
        // Shots leave at about 0.25, 0.75, 1.25 and 1.75 seconds and land half a second later. The
        // fourth is still in flight at 2.1, so three hits of 12 leave 9964.
        Assert.Equal(10000 - 3 * 12, monster.healthPoint);
    }

    /// <summary>
    /// The two gains multiply each other, and the fraction is dropped once, at the very end: 4 * 3
    /// * 2 = 24, times 1.35 and 1.2 is 38.88, doubled 77.76, so 77. Dropping it before doubling
    /// would give 76. A product too large for an int stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(6, 5, 3, 0.10f, 0.05f, 1, 103)]
    [InlineData(7, 1, 1, 0f, 0f, 1, 7)]
    [InlineData(7, 1, 1, 0f, 0f, 2, 14)]
    [InlineData(4, 3, 2, 0.35f, 0.2f, 2, 77)]
    [InlineData(7, 100000, 100000, 0f, 0f, 1, int.MaxValue)]
    public void AttackIsTheWholeProductTimesTheGainsFloored(int baseAttack, int level, int itemLevel, float nodeSum, float card, int dd, int expected)
    {
        Assert.Equal(expected, Tower.AttackValue(baseAttack, level, itemLevel, nodeSum, card, dd));
    }

    [Fact]
    public void TheDoubleDamageBuffDoublesEveryHeroAndShowsItsAura()
    {
        using var w = new TowerTestWorld();
        TowerTestWorld.OpenSeats(2);
        var a = w.Hero(Yellow, 1, seat: 0).GetComponent<Tower>()!;
        var b = w.Hero(Red, 2, seat: 1, boardIndex: 1).GetComponent<Tower>()!;
        Assert.Equal((7, 12), (a.attackDamage, b.attackDamage));
        Assert.False(a.double_attack_eff!.activeSelf);

        SystemManager.Instance.DoubleAttack(true);
        Assert.Equal((14, 24), (a.attackDamage, b.attackDamage));
        Assert.True(a.double_attack_eff.activeSelf && b.double_attack_eff!.activeSelf);

        SystemManager.Instance.DoubleAttack(false);
        Assert.Equal((7, 12), (a.attackDamage, b.attackDamage));
        Assert.False(a.double_attack_eff.activeSelf || b.double_attack_eff!.activeSelf);
    }

    [Fact]
    public void AnUpgradeOfOneTypeRecomputesOnlyThatTypesHeroes()
    {
        using var w = new TowerTestWorld();
        TowerTestWorld.OpenSeats(2);
        var yellow = w.Hero(Yellow, 3, seat: 0).GetComponent<Tower>()!;
        var red = w.Hero(Red, 3, seat: 1, boardIndex: 1).GetComponent<Tower>()!;
        TowerTestWorld.CardGain(CardGainType.card_1, 10);
        // The card gain alone changes no stored attack value; the heroes keep theirs until a
        // refresh event names their type.
        Assert.Equal((21, 18), (yellow.attackDamage, red.attackDamage));

        EventMgr.Instance!.DispatchCoreEvent(EventID.REFRESH_ATTACK_VALUE, new object?[] { Red }, 0);
        // Red goes from 18 to 19, from 19.8. Yellow stays at 21, though the same gain would make
        // it 23.
        Assert.Equal((21, Tower.AttackValue(6, 3, 1, 0f, 0.1f, 1)), (yellow.attackDamage, red.attackDamage));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 0)]
    [InlineData(100, 40)]
    public void CriticalHitsFollowTheCardsChanceAndBonus(int chance, int bonus)
    {
        using var w = new TowerTestWorld();
        var hero = w.Hero(Yellow, 5, seat: 0).GetComponent<Tower>()!;
        TowerTestWorld.CardGain(CardGainType.card_2, chance);
        TowerTestWorld.CardGain(CardGainType.card_3, bonus);
        var dealt = Enumerable.Range(0, 200).Select(_ => hero.GetRadomDamage(hero.attackDamage)).Distinct().ToList();
        // A critical hit deals double plus the card's bonus: 35 becomes 70, or 84 with a bonus of
        // 40. At a chance of 0 or 100 all 200 draws must agree, so one distinct value is left.
        var expected = chance == 0 ? hero.attackDamage : (int)(hero.attackDamage * (2f + bonus / 100f));
        Assert.Equal([expected], dealt);
        Assert.Equal(35, hero.attackDamage);
    }

    [Fact]
    public void AboutOneShotInFiveIsCriticalAtTwentyPercent()
    {
        using var w = new TowerTestWorld();
        var hero = w.Hero(Yellow, 1, seat: 0).GetComponent<Tower>()!;
        TowerTestWorld.CardGain(CardGainType.card_2, 20);
        var crits = Enumerable.Range(0, 2000).Count(_ => hero.GetRadomDamage(7) == 14);
        // The mean is 400 of 2000, and the bounds lie more than four standard deviations from it.
        Assert.InRange(crits, 320, 480);
    }
}
