using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The level-up panel as the player meets it: merging to a new best level, the two heroes, closing it.</summary>
public class LevelUpJourneyTests
{
    private static LevelUpUIAgent Agent => Sys.GetLevelUpUIAgent()!;

    private static string PanelText(string path) =>
        LevelUpPanel.transform.Find(path)!.gameObject.GetComponent<Text>()!.plainText;

    private static bool PanelShows(string path) => LevelUpPanel.transform.Find(path)!.gameObject.activeInHierarchy;

    /// <summary>Buys until two cubes of one type stand on the board and merges them with the pointer, without closing what opens.</summary>
    private static int MergeTwoLevelOnes()
    {
        for (var tries = 0; tries < 20; tries++)
        {
            var ones = Occupied().Where(s => What(s)!.Value.Item2 == 1).ToList();
            var pair = ones.SelectMany(a => ones.Where(b => b != a && What(b) == What(a)).Select(b => (a, b))).FirstOrDefault((-1, -1));
            if (pair.Item1 >= 0)
            {
                var type = What(pair.Item1)!.Value.Item1;
                Driver.Drag(PointOfCube(pair.Item1), PointOfCube(pair.Item2), frames: 12);
                Seconds(0.8f);
                return type;
            }
            Buy();
            Frames(2);
        }
        Assert.Fail("no two equal cubes were bought");
        return 0;
    }

    private static void Raise(int type, int level) =>
        EventMgr.Instance!.DispatchCoreEvent(EventID.CHECK_MAX_LEVEL, new object?[] { type, level }, 0);

    [Fact]
    public void A_merge_to_a_new_best_level_pauses_and_shows_both_heroes_until_its_button_closes_it()
    {
        using var w = new JourneyWorld(firstRun: false);
        var type = MergeTwoLevelOnes();

        Assert.True(LevelUpPanel.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Lv: 2", PanelText("Body/CurrentLvUp_Hero/Text_Level"));
        Assert.Equal("Lv: 4", PanelText("Body/NextLvUp_Hero/Text_Level"));
        Assert.True(PanelShows("Body/NextLvUp_Hero/Image_Lock"));
        Assert.Equal(Agent.GetAP(type, 2).ToString(System.Globalization.CultureInfo.InvariantCulture), PanelText("Body/Attack/Text_AttackPower"));
        var now = Agent.c_hero!;
        var next = Agent.n_hero!;
        // Side by side: the current look large, the look of level 4 small; both alive while the game stands still.
        Assert.EndsWith("/" + GameTool.WithoutClone(now.name), FactoryManager.GetConfigFactory().GetHeroNameById(type, 2), StringComparison.Ordinal);
        Assert.EndsWith("/" + GameTool.WithoutClone(next.name), FactoryManager.GetConfigFactory().GetHeroNameById(type, 4), StringComparison.Ordinal);
        Assert.Equal((LevelUpUIAgent.CurrentStage, new Vector3(4f)), (now.transform.position, now.transform.localScale));
        Assert.Equal((LevelUpUIAgent.NextStage, new Vector3(2f)), (next.transform.position, next.transform.localScale));
        Assert.False(now.GetComponent<Tower>()!.enabled);
        Assert.False(now.GetComponent<TowerDrag>()!.enabled);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, now.GetComponent<Animator>()!.updateMode);
        Assert.NotNull(now.transform.Find(LevelUpUIAgent.AppearChild)!.gameObject.GetComponent<RealTimeParticle>());
        // The models are seen on the panel: the camera over the screens shows them in its view.
        var camera = Camera.allCameras.Single(c => c.drawOverScreens);
        foreach (var model in new[] { now, next })
        {
            var p = camera.WorldToScreenPoint(model.transform.position);
            Assert.InRange(p.X, 0f, Cubekeep.Engine.Screen.DesignWidth);
            Assert.InRange(p.Y, 300f, 900f);
        }
        var before = Player.GetOwnCardsList().Count;
        Seconds(2);
        Assert.Equal(before, Player.GetOwnCardsList().Count);

        Driver.ClickButton(LevelUpContent.PanelName + "/Button");
        Frames(2);
        Assert.False(LevelUpPanel.activeInHierarchy);
        Assert.False(now.Alive() || next.Alive());
        Assert.True(Time.timeScale > 0f);
        Assert.DoesNotContain(Camera.allCameras, c => c.drawOverScreens);

        // The same level of that type again is no news; the level is kept with the save.
        Raise(type, 2);
        Frames(1);
        Assert.False(LevelUpPanel.activeInHierarchy);
        w.QuitAndRestart(TimeSpan.FromSeconds(5));
        Raise(type, 2);
        Frames(1);
        Assert.False(LevelUpPanel.activeInHierarchy);
        Raise(type, 3);
        Frames(1);
        Assert.True(LevelUpPanel.activeInHierarchy);
    }

    [Theory]
    [InlineData(1, 2, "14", "7")]
    [InlineData(3, 3, "12", "4")]
    [InlineData(2, 6, "36", "6")]
    public void The_panel_shows_the_attack_at_the_new_level_and_its_gain(int type, int level, string attack, string gain)
    {
        using var w = new JourneyWorld(firstRun: false);
        Raise(type, level);
        Frames(1);
        Assert.Equal(attack, PanelText("Body/Attack/Text_AttackPower"));
        Assert.Equal(gain, PanelText("Body/Attack/Text_Up_Power"));
    }

    [Fact]
    public void Past_level_seven_only_the_top_look_shows_and_a_second_panel_replaces_the_first_pair()
    {
        using var w = new JourneyWorld(firstRun: false);
        Raise(3, 2);
        Frames(1);
        var firstPair = new[] { Agent.c_hero!, Agent.n_hero! };
        Raise(3, 9);
        Frames(2);
        Assert.All(firstPair, m => Assert.False(m.Alive()));
        Assert.Equal("Lv: 9", PanelText("Body/CurrentLvUp_Hero/Text_Level"));
        Assert.EndsWith("/" + GameTool.WithoutClone(Agent.c_hero!.name), FactoryManager.GetConfigFactory().GetHeroNameById(3, 8), StringComparison.Ordinal);
        Assert.Null(Agent.n_hero);
        Assert.False(PanelShows("Body/NextLvUp_Hero/Text_Level"));
        Assert.False(PanelShows("Body/NextLvUp_Hero/Image_Lock"));
        Assert.True(PanelShows("Body/NextLvUp_Hero/" + LevelUpContent.TopLookText));
        Assert.Single(SceneManager.AllObjects(includeInactive: false), g => g.GetComponent<Tower>() is { enabled: false });
        // The pause key does not let play run on under it, nor does the buy key reach the bar; Escape closes it as its button does.
        var gold = Player.CurrentMoney;
        Driver.PressKey(KeyCode.Space);
        Driver.PressKey(KeyCode.B);
        Frames(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(gold, Player.CurrentMoney);
        Driver.PressKey(KeyCode.Escape);
        Frames(1);
        Assert.False(LevelUpPanel.activeInHierarchy);
        Assert.True(Time.timeScale > 0f);
        Assert.DoesNotContain(SceneManager.AllObjects(includeInactive: false), g => g.GetComponent<Tower>() is { enabled: false });
    }
}
