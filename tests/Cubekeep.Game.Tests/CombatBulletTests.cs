/*
 * Follows projectiles from launch to removal: speed, hit, area traits, sound, faulty input and
 * clean-up over a long battle. Shoot arms a shot with a flight time of 0.5 seconds, and the tests
 * then step frames and read Hits, the log or the scene. Effects and sounds are short-lived, so
 * they are looked for after each frame; a single look at the end could miss them.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class CombatBulletTests : CombatTestWorld
{
    private static readonly Vector3 Origin = Vector3.Zero;

    [Theory]
    [InlineData(3f, 6f)]
    [InlineData(1f, 2f)]
    [InlineData(0.05f, 0.18f)]
    [InlineData(20f, 10f)]
    public void AStraightShotFliesAtItsDistanceOverItsFlightTimeWithinTheLimits(float distance, float speed)
    {
        var target = Monster(Origin);
        var bullet = Shoot(new BulletCharater(), new Vector3(distance, 0, 0), target, 10);

        // Speed is distance over 0.5 seconds, held between 0.18 and 10: 3 units give 6, 0.05 would
        // give 0.1 and is raised to 0.18, and 20 would give 40 and is cut to 10.
        Assert.Equal(speed, bullet.oriV, 4);
        // A shot that starts within HitDistance has already arrived, so there is no flight to
        // measure.
        if (distance <= BulletBase.HitDistance) return;
        Frames(1);
        // One frame brings the shot closer to the origin: 3 - 6 / 60 = 2.9.
        Assert.Equal(distance - speed / 60f, bullet.transform.position.X, 3);
    }

    [Fact]
    public void AStraightShotHitsOnceWhenItReachesWhereItsTargetStood()
    {
        var target = Monster(Origin);
        var bullet = Shoot(CombatContent.BulletPath + "Arrow_1", new Vector3(3, 0, 0), target, 25, heroType: 3);
        // The monster walks on; the shot still reaches it at the point where it was aimed.
        target.transform.position = new Vector3(0, 0, 0.5f);
        var hitAt = -1f;
        var sawEffect = false;
        for (var i = 0; i < 90; i++)
        {
            Frames(1);
            // The start value -1 means no hit yet, so the time is taken once, at the first hit.
            if (hitAt < 0 && Hits.Count > 0) hitAt = i / 60f;
            sawEffect |= GameObject.Find("Hit_Arrow(Clone)") is not null;
        }

        Assert.Equal([(25, 3)], Hits.Select(h => (h.Damage, h.CubeId)));
        Assert.Equal(975f, target.healthPoint);
        // Three units at speed 6 take 0.5 seconds, and the shot counts as arrived a little before
        // that, within HitDistance.
        Assert.InRange(hitAt, 0.4f, 0.5f);
        Assert.True(sawEffect);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void AShotWhoseTargetDiesInFlightVanishesWithoutDamageOrEffect()
    {
        var target = Monster(Origin, health: 10);
        var bullet = Shoot(CombatContent.BulletPath + "Fire_3", new Vector3(3, 0, 0), target, 25);
        Frames(5);
        // The target dies by hand after 5 of about 30 frames of flight, while the shot is still on
        // its way.
        target.healthPoint = 0;
        var sawEffect = false;
        for (var i = 0; i < 60; i++)
        {
            Frames(1);
            sawEffect |= GameObject.Find("Hit_Fire(Clone)") is not null || GameObject.Find("FireField(Clone)") is not null;
        }

        Assert.True(target.isDead);
        Assert.Empty(Hits);
        Assert.False(sawEffect);
        Assert.True(bullet.IsDestroyed);
    }

    // Damage that reaches the target and a monster standing 1 unit beside it, in shots of 10.
    [Theory]
    [InlineData(FlyStyleEnum.StraightLineFly, false, false, 1, 0)]
    [InlineData(FlyStyleEnum.StraightLineFly, false, true, 2, 1)]
    [InlineData(FlyStyleEnum.StraightLineFly, true, false, 2, 1)]
    [InlineData(FlyStyleEnum.StraightLineFly, true, true, 3, 2)]
    [InlineData(FlyStyleEnum.CurveFly, false, false, 0, 0)]
    [InlineData(FlyStyleEnum.CurveFly, false, true, 1, 1)]
    [InlineData(FlyStyleEnum.CurveFly, true, false, 1, 1)]
    public void TraitsDecideWhoIsHitAndHowOften(FlyStyleEnum fly, bool frost, bool explosion, int onTarget, int onNeighbour)
    {
        var target = Monster(Origin);
        var neighbour = Monster(new Vector3(0, 0, 1f));
        var traits = new BulletCharater { flyStyle = fly, hasBuffArea = frost, buffArea = BuffAreaEnum.Forzen, hasExplosion = explosion };
        var bullet = Shoot(traits, new Vector3(3, 0.5f, 0), target, 10);
        Seconds(1.5f);

        // A straight shot hits its target directly, and each area trait adds one hit on both
        // monsters: frost with explosion gives 3 x 10 and 2 x 10. An arc has no direct hit, so
        // without an area trait it hurts nobody.
        Assert.Equal((10 * onTarget, 10 * onNeighbour), (DamageTo(target), DamageTo(neighbour)));
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(frost, target.isSlowdown);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(12)]
    [InlineData(7)]
    public void AnArcLandsOnceWhateverTheFrameRate(int framesPerSecond)
    {
        var target = Monster(Origin);
        var bullet = Shoot(CombatContent.BulletPath + "Thunder_1", new Vector3(4, 0.5f, 1), target, 30);
        var peak = 0f;
        for (var i = 0; i < framesPerSecond * 2; i++)
        {
            // At 7 frames a second one step covers about 0.14 seconds of a short flight, so the
            // shot can overshoot its landing point; it must still land, and just once.
            World.Step(1f / framesPerSecond);
            if (!bullet.IsDestroyed) peak = MathF.Max(peak, bullet.transform.position.Y);
        }

        Assert.Equal(30, DamageTo(target));
        Assert.True(bullet.IsDestroyed);
        Assert.True(peak > 0.65f, $"the stone should rise above its launch height, peaked at {peak}");
    }

    [Theory]
    [InlineData("Thunder_1", GameConst.BULLET_EXPLOSION_ROCK)]
    [InlineData("Fire_1", GameConst.BULLET_EXPLOSION_FIREBALL)]
    [InlineData("Arrow_1", GameConst.BULLET_EXPLOSION_AXE)]
    [InlineData("Frost_1", GameConst.BULLET_EXPLOSION_FROST)]
    public void EachKindOfShotSoundsItsOwnHit(string template, string sound)
    {
        SoundClips.Register();
        var audio = AudioManager.CreatePersistent();
        Frames(1);
        var target = Monster(Origin);
        Shoot(CombatContent.BulletPath + template, new Vector3(2, 0.5f, 0), target, 5);
        var heard = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            // A clip plays over several frames and the set keeps it once, so the assert fails if a
            // second, different sound is heard.
            Frames(1);
            foreach (var player in audio.as_effects!)
                if (player.isPlaying && player.clip is { } clip) heard.Add(clip.name);
        }

        Assert.Equal([sound], heard);
    }

    [Fact]
    public void AShotWithoutTraitsStillHitsAndSaysSo()
    {
        var target = Monster(Origin);
        var bullet = Shoot(CombatContent.BulletPath + "Arrow_1", new Vector3(2, 0, 0), target, 12);
        bullet.bulletCharater = null;
        Seconds(1);

        Assert.Equal(12, DamageTo(target));
        Assert.True(Log.Contains(BulletBase.TraitsMissing));
    }

    [Fact]
    public void AnUnarmedShotIsReportedOnceAndRemoved()
    {
        var target = Monster(Origin);
        var bullet = Shoot(CombatContent.BulletPath + "Frost_1", new Vector3(2, 0, 0), target, 12);
        // This second call replaces the valid arming with a flight time of 0. Thirty frames follow
        // to show that the report comes once, not once a frame.
        bullet.SetBulletMsg(0f, 12, target.gameObject, 4);
        Frames(30);

        Assert.Equal(1, LogCount(BulletBase.ArgumentsMissing));
        Assert.True(bullet.IsDestroyed);
        Assert.Empty(Hits);
    }

    [Fact]
    public void EveryProjectileOfTheTablesFliesAndHurts()
    {
        foreach (var row in CombatContent.Bullets)
        {
            var target = Monster(new Vector3(0, 0, 20));
            var bullet = Shoot(row.Path, new Vector3(3, 0.5f, 20), target, 20);
            Seconds(1);

            Assert.True(bullet.IsDestroyed, row.Path);
            // The bound is a minimum because area traits can add hits to the first one.
            Assert.True(DamageTo(target) >= 20, row.Path);
            // The old target is removed before the next shot, so each row meets a single monster
            // at the same spot.
            EngineObject.Destroy(target.gameObject);
            Frames(1);
        }
    }

    [Fact]
    public void LongBattlesLeaveNoProjectilesOrEffectsBehind()
    {
        // With a billion health nobody dies from the 960 shots, so deaths do not disturb the
        // object count.
        var target = Monster(Origin, health: 1e9f);
        Monster(new Vector3(0.8f, 0, 0), health: 1e9f);
        Monster(new Vector3(0, 0, 0.8f), health: 1e9f);
        string[] paths = ["Fire_3", "Frost_2", "Thunder_3", "Arrow_3"];
        var afterWarmUp = 0;
        for (var second = 0; second < 240; second++)
        {
            for (var i = 0; i < 4; i++)
            {
                Shoot(CombatContent.BulletPath + paths[i], new Vector3(3, 0.5f, i), target, 8);
                Seconds(0.25f);
            }
            // The first 21 rounds let the pools fill. Parked objects are counted too, so a pool
            // that kept growing would pass the margin of 8 by the end.
            if (second == 20) afterWarmUp = ObjectCount();
        }

        Assert.True(Hits.Count > 2000);
        Assert.InRange(ObjectCount(), 1, afterWarmUp + 8);
    }
}
