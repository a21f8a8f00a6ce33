/*
 * Drags heroes and cubes with a simulated pointer and checks the outcome: who stands on which
 * seat, what each seat shows, its level label and the saved battle records. A test first builds a
 * TowerTestWorld, whose helpers open seats and put heroes on them by way of cubes, then drags and
 * lets the animations settle before asserting. Nearly all state is reached through static helpers
 * over the running game, so the world has to exist before they are called and is disposed when the
 * test ends.
 */
using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>Heroes dragged with the pointer from seat to seat, as a player does.</summary>
public class TowerDragTests
{
    /// <summary>
    /// These are the cubeID and heroID values of the records; an empty record holds 0, so neither
    /// can be mistaken for a vacant seat.
    /// </summary>
    private const int Yellow = 1, Red = 2;

    /// <summary>Where a player presses to pick the hero up: its body, half-way up.</summary>
    private static Vector2 Body(GameObject hero)
    {
        // The lift of 0.8 is added in world space before projecting, so the press lands on the
        // body and not at the feet, where the seat is.
        var p = Camera.main!.WorldToScreenPoint(hero.transform.position + new Vector3(0, 0.8f, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The press point is taken from where the hero stands now. Settling afterwards is needed
    /// because callers compare final positions and looks, which are still changing while the
    /// placing animation runs.
    /// </summary>
    private static void DragHero(GameObject hero, Vector2 to)
    {
        Driver.Drag(Body(hero), to, frames: 8);
        TowerTestWorld.Settle();
    }

    private static Vector2 SeatPoint(int seat) => TowerTestWorld.ScreenOf(TowerTestWorld.Seat(seat));

    [Fact]
    public void AHeroDroppedOnAnOpenSeatMovesThere()
    {
        using var w = new TowerTestWorld();
        TowerTestWorld.OpenSeats(2);
        var hero = w.Hero(Yellow, 2, seat: 0);

        DragHero(hero, SeatPoint(1));

        // The same object must have moved; a new hero of equal type and level would fail here.
        Assert.Same(hero, TowerTestWorld.Player.GetHeroByIndex(1));
        Assert.Null(TowerTestWorld.Player.GetHeroByIndex(0));
        Assert.Equal(TowerTestWorld.Seat(1).transform.position, hero.transform.position);
        // The seat left behind stays open and merely loses its hero; it does not lock again.
        Assert.Equal((TowerState.UNCLOCK_NO_HERO, TowerState.HAS_HERO), (TowerTestWorld.Shown(0), TowerTestWorld.Shown(1)));
        Assert.Equal("2", TowerTestWorld.Label(1));
        var records = TowerTestWorld.Player.GetBattleMsg();
        Assert.Equal((0, Yellow), (records[0].heroID, records[1].heroID));
    }

    [Fact]
    public void TwoEqualHeroesMergeIntoOneOfTheNextLevel()
    {
        using var w = new TowerTestWorld();
        TowerTestWorld.OpenSeats(2);
        // Levels 6 and 7 wear the same look, so the standing hero survives the merge as the same
        // object. A merge from 3 to 4 would change the look as well.
        var kept = w.Hero(Yellow, 6, seat: 0);
        var dropped = w.Hero(Yellow, 6, seat: 1, boardIndex: 1);

        DragHero(dropped, SeatPoint(0));

        Assert.False(dropped.Alive());
        var hero = TowerTestWorld.TowerOn(0);
        Assert.Same(kept, hero.gameObject);
        Assert.Equal((Yellow, 7), (hero.GetCubeID(), hero.GetLevel()));
        Assert.Null(TowerTestWorld.Player.GetHeroByIndex(1));
        Assert.Equal((TowerState.HAS_HERO, TowerState.UNCLOCK_NO_HERO), (TowerTestWorld.Shown(0), TowerTestWorld.Shown(1)));
        Assert.Equal("7", TowerTestWorld.Label(0));
        // Two seats are open but one hero is left, so the count is of occupied seats.
        Assert.Equal(1, TowerBaseManager.instance!.GetTowerBaseCount());
        Assert.Equal(7, TowerTestWorld.Player.GetBattleMsg()[0].heroLv);
    }

    /// <summary>
    /// The first row differs in type, the second only in level: Yellow 2 and Yellow 3 share a look
    /// but are not equal, so they exchange seats instead of merging.
    /// </summary>
    [Theory]
    [InlineData(Red, 3, false)]
    [InlineData(Yellow, 3, true)]
    public void DifferentHeroesExchangeSeats(int otherType, int otherLevel, bool sameLook)
    {
        using var w = new TowerTestWorld();
        TowerTestWorld.OpenSeats(2);
        var first = w.Hero(Yellow, 2, seat: 0);
        var second = w.Hero(otherType, otherLevel, seat: 1, boardIndex: 1);

        DragHero(second, SeatPoint(0));

        Assert.Same(second, TowerTestWorld.Player.GetHeroByIndex(0));
        Assert.Same(first, TowerTestWorld.Player.GetHeroByIndex(1));
        Assert.Equal(TowerTestWorld.Seat(0).transform.position, second.transform.position);
        Assert.Equal(TowerTestWorld.Seat(1).transform.position, first.transform.position);
        Assert.Equal((otherLevel.ToString(CultureInfo.InvariantCulture), "2"), (TowerTestWorld.Label(0), TowerTestWorld.Label(1)));
        var records = TowerTestWorld.Player.GetBattleMsg();
        Assert.Equal((otherType, otherLevel, Yellow, 2), (records[0].heroID, records[0].heroLv, records[1].heroID, records[1].heroLv));
        // The message about exchanging positions is logged only in the row where both heroes look
        // alike, though the seats are exchanged in both.
        Assert.Equal(sameLook, Log.Contains("互换位置"));
    }

    public enum Where { OwnSeat, LockedSeat, EmptyGround }

    [Theory]
    [InlineData(Where.OwnSeat)]
    [InlineData(Where.LockedSeat)]
    [InlineData(Where.EmptyGround)]
    public void AHeroDroppedWhereItCannotGoGlidesBack(Where where)
    {
        using var w = new TowerTestWorld();
        var hero = w.Hero(Red, 4, seat: 0);
        // Confirms that seat 5 really starts locked; otherwise the LockedSeat row would test a
        // plain move.
        Assert.Equal(TowerState.LOCK, TowerTestWorld.Shown(5));
        var start = hero.transform.position;
        var to = where switch
        {
            Where.OwnSeat => SeatPoint(0),
            Where.LockedSeat => SeatPoint(5),
            _ => new Vector2(40, 180),
        };

        // The drag is done by hand here because the lift has to be checked while the pointer is
        // still down.
        Driver.Press(Body(hero));
        // The hero moves with the pointer, so its body point is worked out anew at each step. At i
        // = 8 the factor is 1, which gives exactly the target wherever the hero is by then.
        for (var i = 1; i <= 8; i++) Driver.MoveTo(Vector2.Lerp(Body(hero), to, i / 8f));
        Assert.True(hero.transform.position.Y > start.Y + 4f, "the hero is lifted while dragged");
        Driver.Release();
        TowerTestWorld.Settle();

        Assert.True(Vector3.Distance(start, hero.transform.position) < 1e-4f, $"the hero stands at {hero.transform.position}, not {start}");
        Assert.Same(hero, TowerTestWorld.Player.GetHeroByIndex(0));
        Assert.Same(TowerTestWorld.Seat(0).transform, hero.transform.parent);
        Assert.Equal(TowerState.LOCK, TowerTestWorld.Shown(5));
        Assert.Equal((Red, 4), (TowerTestWorld.Player.GetBattleMsg()[0].heroID, TowerTestWorld.Player.GetBattleMsg()[0].heroLv));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 25)]
    [InlineData(9, 81)]
    public void AHeroDroppedInTheBinIsSoldForItsLevelSquared(int level, int refund)
    {
        using var w = new TowerTestWorld();
        var hero = w.Hero(Red, level, seat: 0);
        // Read before the drag, so that the refund is measured against the balance the world
        // started with.
        var gold = TowerTestWorld.Player.GetMoneyCallFormArchive();
        var bin = TowerTestWorld.Board.recycle_T!;

        DragHero(hero, TowerTestWorld.ScreenOf(bin.transform.position + new Vector3(0, 0.4f, 0)));
        // A strong hero is sold once the player says so.
        if (level >= SellConfirmUIForm.AskFromLevel)
        {
            Assert.True(hero.Alive());
            Driver.ClickButton("Button_Sell");
            Driver.Step(2);
        }

        Assert.False(hero.Alive());
        Assert.Null(TowerTestWorld.Player.GetHeroByIndex(0));
        Assert.Equal(0, TowerTestWorld.Player.GetBattleMsg()[0].heroID);
        Assert.Equal(TowerState.UNCLOCK_NO_HERO, TowerTestWorld.Shown(0));
        Assert.Equal(SLongNumberCalculator.add(gold, refund.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            TowerTestWorld.Player.GetMoneyCallFormArchive());
    }

    [Fact]
    public void ACubeDraggedOntoItsEqualHeroRaisesItAndFreesTheBoardSeat()
    {
        using var w = new TowerTestWorld();
        w.Hero(Yellow, 3, seat: 0);
        // Board seat 2 keeps this cube apart from seat 0, which the hero's own cube used.
        var cube = w.Cube(Yellow, 3, boardIndex: 2);
        var from = TowerTestWorld.ScreenOf(cube.transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0));

        Driver.Drag(from, SeatPoint(0), frames: 8);
        TowerTestWorld.Settle();

        Assert.False(cube.Alive());
        Assert.Null(TowerTestWorld.Player.GetCubeByIndex(2));
        var hero = TowerTestWorld.TowerOn(0);
        // Going from 3 to 4 enters the next look, so the hero is fetched again from its seat and
        // not kept from before.
        Assert.Equal(("Hero_Thunder_2(Clone)", 4), (hero.gameObject.name, hero.GetLevel()));
        Assert.Equal("4", TowerTestWorld.Label(0));
    }

    [Fact]
    public void AHeroTakenWhileDroppingInGoesBackToItsSeatNotToMidAir()
    {
        using var w = new TowerTestWorld();
        var hero = w.Hero(Yellow, 2, seat: 0);
        // Starts a fresh drop on a hero that has already settled; after four frames it must still
        // be above 0.5, or the grab below would not happen in mid-air.
        TowerBaseManager.DropIn(hero.transform, TowerTestWorld.Seat(0).transform.position);
        StageTestWorld.Frames(4);
        Assert.True(hero.transform.position.Y > 0.5f);

        Driver.Drag(Body(hero), new Vector2(40, 180), frames: 4);
        TowerTestWorld.Settle();

        // Compared with the seat's position, not with the height at which the hero was grabbed.
        Assert.True(Vector3.Distance(TowerTestWorld.Seat(0).transform.position, hero.transform.position) < 1e-4f, $"the hero stands at {hero.transform.position}");
    }

    public enum Dropped { Cube, Hero }

    [Theory]
    [InlineData(Dropped.Cube)]
    [InlineData(Dropped.Hero)]
    public void AMonsterWalkingInFrontOfASeatDoesNotCatchTheDrop(Dropped what)
    {
        using var w = new TowerTestWorld();
        TowerTestWorld.OpenSeats(2);
        // Tuple parts are evaluated left to right, so the hero is on its seat before
        // GetHeroByIndex reads it. For a cube there is no object to follow, as the drop turns it
        // into a new hero.
        var (from, taken) = what == Dropped.Cube
            ? (TowerTestWorld.ScreenOf(w.Cube(Red, 2, boardIndex: 1).transform.position + new Vector3(0, BoardContent.CubeSize / 2f, 0)), (GameObject?)null)
            : (Body(w.Hero(Red, 2, seat: 0)), TowerTestWorld.Player.GetHeroByIndex(0));
        // A monster on the ground between the camera and the empty seat, right on the line of sight.
        var target = TowerTestWorld.Seat(1).transform.position;
        var ray = Camera.main!.ScreenPointToRay(new Vector3(SeatPoint(1), 0));
        // Solves origin.Y + d * direction.Y = 0.45 for d, the distance at which the sight line is
        // 0.45 above ground. From height 10 with direction.Y = -0.5, d = -9.55 / -0.5 = 19.1.
        var d = (0.45f - ray.origin.Y) / ray.direction.Y;
        var inFront = ray.GetPoint(d);
        TowerTestWorld.Monster(new Vector3(inFront.X, 0, inFront.Z), health: 1e9f);
        // Proves the set-up: with the drop's own ray length and mask, the first thing hit is the
        // monster. Without this the test could pass with nothing in the way.
        Assert.True(Physics.Raycast(ray, out var first, Cube_Beh.RayLength, GameTool.DropRayMask) && first.collider.CompareTag(EnemyContent.EnemyTag),
            "the monster does not stand in front of the seat");
        Assert.True(Vector3.Distance(first.point, target) > 0.3f);

        Driver.Drag(from, SeatPoint(1), frames: 8);
        TowerTestWorld.Settle();

        var hero = TowerTestWorld.TowerOn(1);
        Assert.Equal((Red, 2), (hero.GetCubeID(), hero.GetLevel()));
        if (taken is not null) Assert.Same(taken, hero.gameObject);
        else Assert.Null(TowerTestWorld.Player.GetCubeByIndex(1));
    }
}
