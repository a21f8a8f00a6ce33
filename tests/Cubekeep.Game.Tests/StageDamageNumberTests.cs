/*
 * Sends ENEMY_DAMAGE events into a started stage and reads back the text objects that appear,
 * checking their colour, motion, reuse, merging and place on screen. Hits are dispatched directly,
 * so no monster is needed for them, and a number is recognised by its parent's name, Num(Clone).
 * Time moves only when a test steps frames, so hits sent one after another without a step land at
 * the same moment. The developer keys are tested here too, with a monster placed on the field by
 * hand.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class StageDamageNumberTests
{
    /// <summary>
    /// The handler reads the parameters by position: damage, place, element, and a last one left
    /// null here.
    /// </summary>
    private static void Hit(int damage, Vector3 at, int element) =>
        EventMgr.Instance!.DispatchCoreEvent(EventID.ENEMY_DAMAGE, new object?[] { damage, at, element, null }, 0);

    /// <summary>
    /// The search covers active objects only, so a number that has been hidden for later use is not
    /// counted.
    /// </summary>
    private static List<TextMesh> Numbers() =>
        EngineObject.FindObjectsOfType<TextMesh>().Where(t => t.transform.parent?.name == "Num(Clone)").ToList();

    /// <summary>
    /// The row for element 7 is one without a colour: text and outline must both be fully
    /// transparent, though the number is still created with its text and place.
    /// </summary>
    [Theory]
    [InlineData(1, 255, 204, 0, 255)]
    [InlineData(2, 240, 81, 81, 255)]
    [InlineData(3, 129, 239, 16, 255)]
    [InlineData(4, 78, 178, 254, 255)]
    [InlineData(7, 0, 0, 0, 0)]
    public void AHitShowsItsDamageInTheColourOfItsElement(int element, int r, int g, int b, int a)
    {
        using var w = new StageTestWorld();
        Hit(37, new Vector3(1, 0.5f, 4), element);
        var number = Assert.Single(Numbers());
        Assert.Equal("37", number.text);
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), number.color);
        Assert.Equal(a > 0, number.outlineColor.a > 0);
        Assert.Equal(new Vector3(1, 0.5f, 4), number.transform.parent!.position);
    }

    [Fact]
    public void ANumberRisesSwellsFadesAndGoesAfterASecond()
    {
        using var w = new StageTestWorld();
        Hit(120, Vector3.Zero, 2);
        var number = Numbers().Single();
        var root = number.transform.parent!;
        StageTestWorld.Seconds(0.5f);
        // The root rises 1.4 units per second, so 32 frames (0.5 s) put it at 0.7.
        Assert.Equal(1.4f * 0.5f, root.position.Y, 3);
        Assert.True(root.localScale.X > 0.1f);
        var halfway = number.color.a;
        var outlineHalfway = number.outlineColor.a;
        StageTestWorld.Seconds(0.25f);
        Assert.True(number.color.a < halfway);
        Assert.True(number.outlineColor.a < outlineHalfway);
        Assert.True(root.localScale.X <= 0.2f + 1e-4f);
        // The three waits make 32 + 16 + 19 = 67 frames, about 1.05 s, just past the number's one
        // second.
        StageTestWorld.Seconds(0.3f);
        Assert.Empty(Numbers());
    }

    [Fact]
    public void ANumberIsUsedAgainForALaterHitAndStartsAfresh()
    {
        using var w = new StageTestWorld();
        Hit(5, Vector3.Zero, 1);
        var first = Numbers().Single();
        // 1.1 s rounds to 70 frames, about 1.09 s, enough for the first number to go.
        StageTestWorld.Seconds(1.1f);
        Assert.Empty(Numbers());

        Hit(64, new Vector3(2, 0, 3), 3);
        var again = Numbers().Single();
        // The same object comes back, so text, colour, outline, place and scale must each be set
        // again; the first life left it faded, raised and larger.
        Assert.Same(first, again);
        Assert.Equal("64", again.text);
        Assert.Equal(StageSystem.GetColorByBulletID(3), again.color);
        Assert.Equal(1f, again.outlineColor.a);
        Assert.Equal(new Vector3(2, 0, 3), again.transform.parent!.position);
        Assert.Equal(0.1f, again.transform.parent.localScale.X, 4);
        StageTestWorld.Seconds(0.5f);
        // Still showing after half a second, and again 0.7 up from its start at height 0, so age
        // and rise were also counted from the new hit.
        Assert.Single(Numbers());
        Assert.Equal(1.4f * 0.5f, again.transform.parent.position.Y, 3);
    }

    [Fact]
    public void AfterReenteringTheChapterOneHitShowsExactlyOneNumber()
    {
        using var w = new StageTestWorld();
        var first = SystemManager.Instance.m_StageSystem;
        SystemManager.Instance.SceneEntrance(ChapterID.Island);
        // Entering the chapter takes some frames. The hit must wait for the new stage system, or
        // it would go to the one being replaced.
        for (var i = 0; i < 60 && ReferenceEquals(first, SystemManager.Instance.m_StageSystem); i++) StageTestWorld.Frames(1);
        Assert.NotSame(first, SystemManager.Instance.m_StageSystem);

        Hit(5, Vector3.Zero, 1);
        Assert.Single(Numbers());
    }

    [Fact]
    public void AHitWithoutItsParametersShowsNothingAndSaysSo()
    {
        using var w = new StageTestWorld();
        // One string stands where four values are expected; the handler must log the event's name
        // rather than throw or draw.
        EventMgr.Instance!.DispatchCoreEvent(EventID.ENEMY_DAMAGE, new object?[] { "lots" }, 0);
        Assert.Empty(Numbers());
        Assert.True(Log.Contains("ENEMY_DAMAGE"));
    }
}

public class StageDeveloperKeyTests
{
    /// <summary>
    /// The second frame runs with the key up, so the release has been seen before the test goes on.
    /// </summary>
    private static void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        StageTestWorld.Frames(1);
        Input.SetKey(key, false);
        StageTestWorld.Frames(1);
    }

    private static Enemy Monster()
    {
        // Only the field list gets this monster, with 1000 health, so any change to it comes from
        // the key and not from a hit.
        var go = new GameObject("Enemy_Bat");
        var enemy = go.AddComponent<Enemy>();
        enemy.healthPoint = 1000;
        GameManager.game!.EnemyList.Add(go);
        return enemy;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReturnKillsTheFieldAndMAddsGoldOnlyWithTheDeveloperOption(bool dev)
    {
        using var w = new StageTestWorld(dev: dev);
        var gold = StageTestWorld.Player.GetMoneyCallFormArchive();
        Press(KeyCode.M);
        Assert.Equal(dev ? SLongNumberCalculator.add(gold, StageRules.DebugGold) : gold, StageTestWorld.Player.GetMoneyCallFormArchive());

        // With the option, health falls to 0 and the monster leaves the field within one frame.
        // Without it, it keeps 1000 and stays.
        var monster = Monster();
        Input.SetKey(KeyCode.Return, true);
        StageTestWorld.Frames(1);
        Input.SetKey(KeyCode.Return, false);
        Assert.Equal(dev ? 0 : 1000, monster.healthPoint);
        Assert.Equal(!dev, StageTestWorld.Field.Contains(monster.gameObject));
    }
}

/// <summary>Numbers stay readable when many hits land together, and stay clear of the top bar.</summary>
public class DamageNumberCrowdTests
{
    private static void Hit(int damage, Vector3 at, int element) =>
        EventMgr.Instance!.DispatchCoreEvent(EventID.ENEMY_DAMAGE, new object?[] { damage, at, element, null }, 0);

    private static List<TextMesh> Numbers() =>
        EngineObject.FindObjectsOfType<TextMesh>().Where(t => t.transform.parent?.name == "Num(Clone)").ToList();

    [Fact]
    public void Hits_of_one_element_landing_together_add_up_on_one_short_number()
    {
        using var w = new StageTestWorld();
        // No frame passes between the hits, which lie at most 0.3 apart: 4 × 10101 = 40404,
        // shortened to 40.4K.
        for (var i = 0; i < 4; i++) Hit(10101, new Vector3(0.1f * i, 0, 0), 2);
        Assert.Equal("40.4K", Assert.Single(Numbers()).text);

        // Once the first number has been up a while, a new hit starts a number of its own.
        StageTestWorld.Seconds(StageSystem.MergeWindow + 0.05f);
        Hit(7, Vector3.Zero, 2);
        // Sorting as text puts "40.4K" before "7", so the order in which the objects are found
        // does not matter.
        Assert.Equal(["40.4K", "7"], Numbers().Select(n => n.text).Order().ToArray());
    }

    [Fact]
    public void Hits_of_different_elements_on_one_spot_stand_side_by_side()
    {
        using var w = new StageTestWorld();
        StageTestWorld.Frames(2);
        var at = new Vector3(0, 0.5f, 2);
        for (var element = 1; element <= 4; element++) Hit(18, at, element);
        var numbers = Numbers();
        Assert.Equal(4, numbers.Count);
        var camera = Camera.main!;
        // The check is made on screen boxes, since numbers apart in the world can still cover one
        // another in the camera's view. Each of the six pairs must have centres at least half a
        // box width apart.
        var boxes = numbers.Select(n => WindScore.ScreenBox(camera, n, Vector3.Zero)).ToList();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.True(Math.Abs(boxes[i].center.X - boxes[j].center.X) >= boxes[i].width * 0.5f,
                    $"numbers {i} and {j} stand on one another: {boxes[i]} and {boxes[j]}");
    }

    [Fact]
    public void A_number_never_rises_behind_the_top_bar()
    {
        using var w = new StageTestWorld();
        StageTestWorld.Frames(2);
        var top = EngineObject.FindObjectOfType<MainUIForm>()!.transform.Find("Top")!;
        // Screen height counts upwards, so the bar's yMin is its lower edge and a number stays
        // clear while its yMax is below it.
        var barBottom = RectTransform.Of(top.gameObject).GetScreenRect().yMin;
        var camera = Camera.main!;
        // A hit at the far end of the field, just under the bar.
        var at = camera.ScreenToWorldPoint(new Vector3(360, barBottom - 20, 12));
        Hit(25, at, 1);
        var number = Numbers().Single();
        // 40 frames are 0.625 s of the rise. The loop stops early if the number is hidden, as its
        // box then means nothing.
        for (var i = 0; i < 40; i++)
        {
            StageTestWorld.Frames(1);
            if (!number.gameObject.activeInHierarchy) break;
            Assert.True(WindScore.ScreenBox(camera, number, Vector3.Zero).yMax <= barBottom + 1f, "the number went behind the top bar");
        }
    }
}
