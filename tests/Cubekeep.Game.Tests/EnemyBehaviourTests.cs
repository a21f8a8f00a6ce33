/*
 * Plays monsters frame by frame in the simulated world of EnemyTestWorld and checks how they walk,
 * lose the stage, die, slow down, speed up and show their health. A test lays a path, spawns
 * monsters on it, moves the world on with Frames and then looks at the Enemy, the time scale and
 * the number of events that Count reports. Frames run at 60 a second, so frame counts stand for
 * times: 30 is half a second. The time scale is shared by slow motion, pop-ups, the player's pause
 * and the chosen speed, and several tests are about which of these wins.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

public class EnemyBehaviourTests : EnemyTestWorld
{
    /// <summary>
    /// Keeps the parameter that the subject carries at the moment of each update, so the list shows
    /// both how often a kill was announced and for which monster.
    /// </summary>
    private sealed class KillCounter : IGameEventObserver
    {
        public readonly List<object?> Kills = new();
        private IGameEventSubject? _subject;
        public override void SetSubject(IGameEventSubject Subject) => _subject = Subject;
        public override void Update() => Kills.Add(_subject?.m_Param);
    }

    /// <summary>
    /// Lays the path before spawning, because a monster needs points to walk along. Further
    /// monsters in a test come from Spawn alone, which leaves the path as it is.
    /// </summary>
    private Enemy Walker(MonsterEnumType kind = MonsterEnumType.Pumpkin)
    {
        BuildPath(ChapterID.Island, PathPoints);
        return Behaviour(Spawn(kind));
    }

    [Fact]
    public void AMonsterReachesThePointsInOrderAtTheTableSpeed()
    {
        var enemy = Walker();
        var reached = new List<(int Point, float Time, Vector3 Where)>();
        var start = Time.time;
        // The monster starts at point 0, so the first one to reach is 1.
        var next = 1;
        // Gives up after 20 seconds of frames; a monster that gets stuck then fails on the list of
        // points instead of hanging the test.
        for (var frame = 0; frame < 60 * 20 && next < PathPoints.Length; frame++)
        {
            Frames(1);
            if (Horizontal(enemy.transform.position, PathPoints[next]) < Enemy.ReachDistance)
                reached.Add((next++, Time.time - start, enemy.transform.position));
        }

        Assert.Equal(new[] { 1, 2 }, reached.Select(r => r.Point));
        // Walking straight at the table speed: the time to come within reach of each point.
        var firstLeg = (Vector3.Distance(PathPoints[0], PathPoints[1]) - Enemy.ReachDistance) / TableSpeed;
        Assert.InRange(reached[0].Time, firstLeg - 0.05f, firstLeg + 0.05f);
        // Measured from where the monster stood when point 1 counted as reached, since it turns
        // off within ReachDistance and not at the point itself. The 0.05 seconds allowed are three
        // frames.
        var secondLeg = reached[0].Time + (Vector3.Distance(reached[0].Where, PathPoints[2]) - Enemy.ReachDistance) / TableSpeed;
        Assert.InRange(reached[1].Time, secondLeg - 0.05f, secondLeg + 0.05f);
        Assert.Equal(0, Count(EventID.STAGE_LOSE));
    }

    [Fact]
    public void TheEndOfThePathLosesTheStageOnceAndSlowsTheGameForAMoment()
    {
        // The loss is meant to show on the crystal, so it gets the tag and an animator that leaves
        // Idle only when Explode is set.
        var crystal = new GameObject("Crystal") { tag = Enemy.CrystalTag };
        var crystalAnimator = crystal.AddComponent<Animator>();
        crystalAnimator.runtimeAnimatorController = new AnimatorController("Crystal",
            [new AnimatorState("Idle", 1, loop: true), new AnimatorState("Explode", 1)], "Idle",
            [new AnimatorTransition(null, "Explode", [AnimatorCondition.If("Explode")])]);
        var enemy = Walker();
        // This one is not the monster that ends the stage, yet the loss must clear it away too.
        var other = Behaviour(Spawn(MonsterEnumType.Bat));

        while (Count(EventID.STAGE_LOSE) == 0 && Time.frameCount < 60 * 30) Frames(1);

        // A single monster at the end must raise the loss, the warning and the save once each.
        Assert.Equal((1, 1, 1), (Count(EventID.STAGE_LOSE), Count(EventID.DEFEAT_WARNING), Count(EventID.NOTIFY_SAVE)));
        Assert.Equal(Enemy.DefeatTimeScale, Time.timeScale);
        Assert.Equal("Explode", crystalAnimator.currentStateName);
        Assert.True(enemy.isDead && other.isDead);
        Assert.Empty(Field.EnemyList);
        Assert.Equal(0, Records);

        // 1.5 seconds of real time at a fifth of the speed, then normal speed again.
        Frames(84);
        // 84 frames are 1.4 seconds, still inside the slow motion; the next 8 bring it to about
        // 1.53 seconds, just past its end.
        Assert.Equal(Enemy.DefeatTimeScale, Time.timeScale);
        Frames(8);
        Assert.Equal(1f, Time.timeScale);

        // Ten more seconds show that nothing repeats. Monsters cleared by the loss are destroyed
        // without an ENEMY_DIE, so they do not count as kills.
        Frames(600);
        Assert.Equal(1, Count(EventID.STAGE_LOSE));
        Assert.Equal(0, Count(EventID.ENEMY_DIE));
        Assert.False(enemy.gameObject.Alive() || other.gameObject.Alive());
    }

    [Fact]
    public void APauseShownDuringTheSlowMotionKeepsTheGameStopped()
    {
        // With no points given, the path is over as soon as it begins: the loss and its slow
        // motion come from Spawn itself, before a frame has run.
        BuildPath(ChapterID.Island);
        Spawn(MonsterEnumType.Orc);
        Assert.Equal(Enemy.DefeatTimeScale, Time.timeScale);

        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_STOP, 0);
        // Five seconds, well past the 1.5 of the slow motion, whose end would otherwise set the
        // speed back and undo the stop.
        Frames(300);

        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The two ways play can be stopped: a pop-up does it through core events, the player through
    /// GameSpeed. Both must hold against the slow motion.
    /// </summary>
    public enum Stop { PopUp, PlayerPause }

    private static void Hold(Stop stop, bool on)
    {
        if (stop == Stop.PlayerPause) GameSpeed.SetPaused(on);
        else EventMgr.Instance!.DispatchCoreEvent(on ? EventID.GAME_STOP : EventID.GAME_CONTINUE, 0);
    }

    [Theory]
    [InlineData(Stop.PopUp, true)]
    [InlineData(Stop.PopUp, false)]
    [InlineData(Stop.PlayerPause, true)]
    [InlineData(Stop.PlayerPause, false)]
    public void A_loss_during_a_stop_neither_moves_the_game_nor_outlasts_the_stop(Stop stop, bool stoppedBeforeTheLoss)
    {
        // A speed other than normal, so the end of the test can tell a return to the player's
        // choice (2) from a plain reset to 1.
        GameSpeed.SetSpeed(GameSpeed.Fast);
        BuildPath(ChapterID.Island);
        if (stoppedBeforeTheLoss) Hold(stop, on: true);
        Spawn(MonsterEnumType.Orc);
        if (!stoppedBeforeTheLoss) Hold(stop, on: true);

        // Far longer than the slow motion: nothing of it may set the game going behind the stop.
        for (var i = 0; i < 300; i++)
        {
            Frames(1);
            Assert.Equal(0f, Time.timeScale);
        }

        Hold(stop, on: false);
        // Leaves over three seconds for any slow motion that the stop held back to finish before
        // the speed is checked.
        Frames(200);
        Assert.Equal(2f, Time.timeScale);
        Assert.Equal(1, Count(EventID.STAGE_LOSE));
    }

    [Fact]
    public void DamageToExactlyZeroKillsOnTheNextFrameAndPaysOnce()
    {
        var counter = new KillCounter();
        SystemManager.Instance.RegisterGameEvent(GameEventType.EnemyKilled, counter);
        var enemy = Walker();
        Frames(1);

        // 400 and 600 add up to exactly the full 1000. Be_Attack only takes the health away and
        // reports the damage; the death is settled in the next frame, so isDead is still false
        // after the second hit.
        enemy.Be_Attack(400, 3);
        enemy.Be_Attack(600, 3);
        Assert.False(enemy.isDead);
        Assert.Equal(2, Count(EventID.ENEMY_DAMAGE));

        Frames(1);
        Assert.True(enemy.isDead);
        // Further hits on the way down change nothing.
        enemy.Be_Attack(50, 3);
        Frames(20);

        // One entry, and it is this monster: the late hit of 50 must not announce or pay for the
        // kill again.
        Assert.Equal(new object?[] { enemy }, counter.Kills);
        Assert.Equal(1, Count(EventID.ENEMY_DIE));
        Assert.Empty(Field.EnemyList);
        Assert.Equal(0, Records);
    }

    [Fact]
    public void ADeadMonsterFallsThenVanishesInASmokeOfItsOwn()
    {
        var enemy = Walker(MonsterEnumType.Skeleton);
        Frames(1);
        var where = enemy.transform.position;

        enemy.Be_Attack(2000, 1);
        Frames(2);
        Assert.Equal("Die", enemy.GetComponent<Animator>()!.currentStateName);
        // The body is still there 32 frames after the hit and gone by 42, which leaves the fall
        // about half a second to be seen.
        Frames(30);
        Assert.True(enemy.gameObject.Alive());

        Frames(10);
        Assert.False(enemy.gameObject.Alive());
        var effect = GameObject.Find("GenericDeath(Clone)");
        Assert.NotNull(effect);
        // The smoke is an object of its own at the monster's place, so it outlives the body and
        // then removes itself within 90 frames.
        Assert.Equal(where, effect.transform.position);
        Frames(90);
        Assert.False(effect.Alive());
    }

    [Fact]
    public void FrostSlowsOnceAndIsLiftedOnceWhateverTheRenewals()
    {
        var enemy = Walker();
        // A round speed makes the results easy to tell apart: 2 when slowed once, 1 if slowed
        // twice, 8 if the slow were lifted twice.
        enemy.moveSpeed = 4f;
        Frames(1);

        Frost(enemy);
        Assert.Equal(2f, enemy.moveSpeed);
        Frames(30);
        Frost(enemy);
        // A careless second start of the renewal must not lift the slow twice.
        enemy.handleSlowdown();
        Assert.Equal(2f, enemy.moveSpeed);

        // Counted in whole seconds from the first blast: the renewed two seconds end 2.5 s after the second.
        Frames(140);
        Assert.Equal(2f, enemy.moveSpeed);
        Assert.NotNull(enemy.transform.Find(Enemy.FrostEffectName));
        Frames(15);
        Assert.Equal(4f, enemy.moveSpeed, 4);
        Assert.False(enemy.isSlowdown);
        // The speed comes back first; the frost effect is looked for one frame later, when it has
        // been removed.
        Frames(1);
        Assert.Null(enemy.transform.Find(Enemy.FrostEffectName));
        Frames(240);
        Assert.Equal(4f, enemy.moveSpeed, 4);
    }

    /// <summary>A frost blast as a frost projectile deals it on landing: half speed for two seconds.</summary>
    private static void Frost(Enemy enemy)
    {
        // The blast relies on combat content, which has to be registered before it is set off.
        CombatContent.Register();
        BulletBuffManager.GetInstance().DoSlowDownExplosion(enemy.transform, 1.5f, 0.5f, 2, 0, 4);
    }

    [Fact]
    public void TheSpeedBuffDoublesEachMonsterOnceAndOnlyWhileItRuns()
    {
        var first = Walker();
        Frames(1);
        SystemManager.Instance.DoubleMoveSpeed(true);
        SystemManager.Instance.DoubleMoveSpeed(true);
        var later = Behaviour(Spawn(MonsterEnumType.Zombie));
        Frames(1);
        // Repeating the switch is how a newcomer might be reached, but the first monster must stay
        // at twice its speed and not go to four or eight times.
        SystemManager.Instance.DoubleMoveSpeed(true);
        Assert.Equal((2 * TableSpeed, 2 * TableSpeed), (first.moveSpeed, later.moveSpeed));

        // It walks that fast, too.
        var from = later.transform.position;
        Frames(30);
        // 30 frames are half a second, hence the factor 0.5.
        Assert.InRange(Vector3.Distance(from, later.transform.position), 2 * TableSpeed * 0.5f - 0.05f, 2 * TableSpeed * 0.5f + 0.05f);

        SystemManager.Instance.DoubleMoveSpeed(false);
        // Spawned while the buff is off, so it starts at the table speed and is doubled by the
        // next switch, while the two older ones stay at twice theirs.
        var fresh = Behaviour(Spawn(MonsterEnumType.Bat));
        Frames(1);
        SystemManager.Instance.DoubleMoveSpeed(true);
        Assert.Equal((2 * TableSpeed, 2 * TableSpeed, 2 * TableSpeed), (first.moveSpeed, later.moveSpeed, fresh.moveSpeed));
    }

    [Fact]
    public void AMonsterThatComesWhileTheSpeedBuffRunsIsFastWithoutANewSwitch()
    {
        Walker();
        Frames(1);
        SystemManager.Instance.DoubleMoveSpeed(true);
        var during = Behaviour(Spawn(MonsterEnumType.Zombie));
        Frames(1);
        SystemManager.Instance.DoubleMoveSpeed(false);
        var after = Behaviour(Spawn(MonsterEnumType.Bat));
        Frames(1);
        // Switching off affects those that come afterwards: the monster already doubled keeps its
        // speed.
        Assert.Equal((2 * TableSpeed, TableSpeed), (during.moveSpeed, after.moveSpeed));
    }

    /// <summary>
    /// Full health is 1000, so 250 gives a quarter. Health below zero must give an empty bar and
    /// not a negative width.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1f)]
    [InlineData(250f, 0.25f)]
    [InlineData(-300f, 0f)]
    public void TheHealthBarShowsWhatIsLeftAboveTheMonster(float health, float fraction)
    {
        // The bar is placed by projecting the monster onto the screen, which needs a main camera.
        StartScene.MainCamera(new Vector3(0, 9f, -8f), new Vector3(2, 0, 1));
        var enemy = Walker();
        Frames(1);
        enemy.healthPoint = health;

        World.RunGui();

        var bars = Gui.Commands.Where(c => c.kind == GuiCommandKind.Texture).ToList();
        // The order matters: the background has to be drawn first or it would cover the health.
        Assert.Equal(new[] { EnemyContent.BloodBehindSprite, EnemyContent.BloodFrontSprite }, bars.Select(b => b.sprite!.name));
        var (back, front) = (bars[0].rect, bars[1].rect);
        Assert.Equal(back.width * fraction, front.width, 3);
        // Both bars share their left edge, so the health shrinks from the right.
        Assert.Equal((back.x, back.y, back.height), (front.x, front.y, front.height));
        var feet = Driver.ScreenPointOf(enemy.transform);
        // Screen points count upwards from the bottom and GUI rectangles downwards from the top,
        // so the height is flipped before comparing. X runs the same way in both and needs no
        // flip.
        Assert.True(back.y + back.height < Screen.height - feet.Y, "the bar stands above the monster");
        var head = Camera.main!.WorldToScreenPoint(enemy.transform.position + new Vector3(0, enemy.barHeight, 0));
        Assert.Equal(head.X, back.x + back.width / 2, 2);
    }

    [Fact]
    public void HealthBarsHideWhilePlayIsPaused()
    {
        StartScene.MainCamera(new Vector3(0, 9f, -8f), new Vector3(2, 0, 1));
        Walker();
        Frames(1);

        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_STOP, 0);
        World.RunGui();

        Assert.DoesNotContain(Gui.Commands, c => c.kind == GuiCommandKind.Texture);
    }

    [Fact]
    public void EveryHitReportsItsOwnDamageMonsterAndKindEvenWhenAHitIsReportedDuringAnother()
    {
        var first = Walker();
        var second = Behaviour(Spawn(MonsterEnumType.Bat));
        Frames(1);
        // Different places, so a position reported for the wrong monster would show.
        first.transform.position = new Vector3(1, 0, 2);
        second.transform.position = new Vector3(-3, 0, 5);
        var seen = new List<(int Damage, Vector3 At, int Kind, Transform? Monster)>();
        EventMgr.Instance!.AddEventListener(EventID.ENEMY_DAMAGE, e =>
        {
            // The position, kind and monster are read from p only after the nested hit. If hits
            // shared one parameter array, the inner hit would have overwritten them by then.
            var p = e.EventParam!;
            var damage = (int)p[0]!;
            // A hit that splashes onto a second monster while the first hit is being reported.
            if (damage == 2000) second.Be_Attack(7, 4);
            seen.Add((damage, (Vector3)p[1]!, (int)p[2]!, p[3] as Transform));
        });

        first.Be_Attack(2000, 3);
        // No frame has passed since the 2000, so the monster is not dead yet and this hit is still
        // reported.
        first.Be_Attack(5, 1);

        // The inner hit of 7 comes first, because its report finishes before the listener records
        // the 2000 that set it off.
        Assert.Equal([(7, second.transform.position, 4, second.transform), (2000, first.transform.position, 3, first.transform),
            (5, first.transform.position, 1, first.transform)], seen);
    }
}
