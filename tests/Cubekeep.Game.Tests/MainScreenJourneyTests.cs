/*
 * Drives the main screen through its named objects and buttons and checks what they show and
 * whether they stop time. The strip test turns the nodes into one line of text with Strip, which
 * finds each by Node, and compares it at several stages. The button tests start a fresh world per
 * case and read Time.timeScale, where 0 means a paused battle and 1 normal play.
 */
using System.Globalization;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The main screen over the battle: its stage strip and its buttons, as the player sees and presses them.</summary>
public class MainScreenJourneyTests
{
    /// <summary>
    /// Inactive objects are searched as well, since a hidden node must be found before it can be
    /// reported as "-". Asking for a "Text" child passes over objects that only share the name.
    /// </summary>
    private static GameObject? Node(int k) =>
        SceneManager.AllObjects(includeInactive: true).FirstOrDefault(g => g.name == "Level_" + k.ToString(CultureInfo.InvariantCulture) && g.transform.Find("Text") is not null);

    /// <summary>What each strip node shows: its number and badge, or "-" when it is hidden.</summary>
    private static string Strip() => string.Join(" ", Enumerable.Range(0, UiContent.StripNodes).Select(k =>
    {
        var node = Node(k)!;
        if (!node.activeInHierarchy) return "-";
        var badge = node.transform.Find("Image")!.GetComponent<Image>()!.sprite?.name;
        // A node has one badge, so a boss stage that is also the current one reads "10B", never
        // "10C".
        var mark = badge == GameConst.LV_BOSS ? "B" : badge == GameConst.LV_CURRENT ? "C" : "";
        return node.transform.Find("Text")!.GetComponent<Text>()!.plainText + mark;
    }));

    [Fact]
    public void The_stage_strip_shows_two_stages_back_and_two_ahead_and_marks_the_current_and_the_boss_stages()
    {
        using var w = new JourneyWorld(firstRun: false);
        Driver.ClickButton("Buff_speed");
        foreach (var (stage, shown) in new[]
                 {
                     (1, "- - 1C 2 3"), (2, "- 1 2C 3 4"), (3, "1 2 3C 4 5"), (9, "7 8 9C 10B 11"), (10, "8 9 10B 11 12"), (21, "19 20B 21C 22 23"),
                 })
        {
            // One world serves all the rows, so the stages run upwards. Nodes that would fall
            // before stage 1 are hidden: two at stage 1, one at stage 2.
            ReachStage(stage);
            Assert.Equal(shown, Strip());
        }
    }

    [Theory]
    [InlineData("Button_Setting", GameConst.SETTING_UIFORM, true)]
    [InlineData("Button_Mission", GameConst.REMINDER_UIFORM, false)]
    [InlineData("Button_SignIn", GameConst.CHECK_IN_UIFORM, false)]
    public void Each_top_button_opens_its_screen_and_settings_pause_the_battle(string button, string form, bool pauses)
    {
        using var w = new JourneyWorld(firstRun: false);
        Driver.ClickButton(button);
        Assert.True(UIManager.GetInstance().GetLoadedForm(form)?.gameObject.activeInHierarchy, $"{form} did not open");
        Assert.Equal(pauses ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void The_diamonds_show_none_and_their_buy_button_changes_nothing()
    {
        using var w = new JourneyWorld(firstRun: false);
        var gold = Player.CurrentMoney;
        Assert.Equal("0", TextOf("Top/Diamonds/Text_Diamonds"));
        Driver.ClickButton("Button_BuyDiamonds");
        Frames(2);
        Assert.Equal(gold, Player.CurrentMoney);
        Assert.Equal(1f, Time.timeScale);
    }
}
