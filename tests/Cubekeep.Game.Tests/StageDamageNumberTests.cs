using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class StageDamageNumberTests
{
    private static void Hit(int damage, Vector3 at, int element) =>
        EventMgr.Instance!.DispatchCoreEvent(EventID.ENEMY_DAMAGE, new object?[] { damage, at, element, null }, 0);

    private static List<TextMesh> Numbers() =>
        EngineObject.FindObjectsOfType<TextMesh>().Where(t => t.transform.parent?.name == "Num(Clone)").ToList();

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
        Assert.Equal(1.4f * 0.5f, root.position.Y, 3);
        Assert.True(root.localScale.X > 0.1f);
        var halfway = number.color.a;
        var outlineHalfway = number.outlineColor.a;
        StageTestWorld.Seconds(0.25f);
        Assert.True(number.color.a < halfway);
        Assert.True(number.outlineColor.a < outlineHalfway);
        Assert.True(root.localScale.X <= 0.2f + 1e-4f);
        StageTestWorld.Seconds(0.3f);
        Assert.Empty(Numbers());
    }

    [Fact]
    public void ANumberIsUsedAgainForALaterHitAndStartsAfresh()
    {
        using var w = new StageTestWorld();
        Hit(5, Vector3.Zero, 1);
        var first = Numbers().Single();
        StageTestWorld.Seconds(1.1f);
        Assert.Empty(Numbers());

        Hit(64, new Vector3(2, 0, 3), 3);
        var again = Numbers().Single();
        Assert.Same(first, again);
        Assert.Equal("64", again.text);
        Assert.Equal(StageSystem.GetColorByBulletID(3), again.color);
        Assert.Equal(1f, again.outlineColor.a);
        Assert.Equal(new Vector3(2, 0, 3), again.transform.parent!.position);
        Assert.Equal(0.1f, again.transform.parent.localScale.X, 4);
        StageTestWorld.Seconds(0.5f);
        Assert.Single(Numbers());
        Assert.Equal(1.4f * 0.5f, again.transform.parent.position.Y, 3);
    }

    [Fact]
    public void AfterReenteringTheChapterOneHitShowsExactlyOneNumber()
    {
        using var w = new StageTestWorld();
        var first = SystemManager.Instance.m_StageSystem;
        SystemManager.Instance.SceneEntrance(ChapterID.Island);
        for (var i = 0; i < 60 && ReferenceEquals(first, SystemManager.Instance.m_StageSystem); i++) StageTestWorld.Frames(1);
        Assert.NotSame(first, SystemManager.Instance.m_StageSystem);

        Hit(5, Vector3.Zero, 1);
        Assert.Single(Numbers());
    }

    [Fact]
    public void AHitWithoutItsParametersShowsNothingAndSaysSo()
    {
        using var w = new StageTestWorld();
        EventMgr.Instance!.DispatchCoreEvent(EventID.ENEMY_DAMAGE, new object?[] { "lots" }, 0);
        Assert.Empty(Numbers());
        Assert.True(Log.Contains("ENEMY_DAMAGE"));
    }
}

public class StageDeveloperKeyTests
{
    private static void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        StageTestWorld.Frames(1);
        Input.SetKey(key, false);
        StageTestWorld.Frames(1);
    }

    private static Enemy Monster()
    {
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

        var monster = Monster();
        Input.SetKey(KeyCode.Return, true);
        StageTestWorld.Frames(1);
        Input.SetKey(KeyCode.Return, false);
        Assert.Equal(dev ? 0 : 1000, monster.healthPoint);
        Assert.Equal(!dev, StageTestWorld.Field.Contains(monster.gameObject));
    }
}
