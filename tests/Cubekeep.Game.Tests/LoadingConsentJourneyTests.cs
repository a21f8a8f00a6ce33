using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The loading screen's agreement to the privacy policy, as a player meets it on a first run.</summary>
public class LoadingConsentJourneyTests
{
    private static GameObject? LoadingForm() =>
        SceneManager.AllObjects(includeInactive: false).FirstOrDefault(g => g.name == GameConst.LOADING_UIFORM);

    private static readonly System.Numerics.Vector2 Middle = new(Cubekeep.Engine.Screen.DesignWidth / 2f, Cubekeep.Engine.Screen.DesignHeight / 2f);

    [Fact]
    public void A_first_run_cannot_be_entered_until_the_box_is_ticked_and_the_choice_is_remembered()
    {
        using var w = new JourneyWorld(firstRun: true, agreed: false);
        Seconds(3);
        Assert.NotNull(LoadingForm());
        Assert.Equal(LoadingUIForm.AgreeHint, Shown(LoadingUIForm.AgreeHint));
        Assert.Contains("Agree the Privacy Policy", Driver.VisibleTexts());
        // The screen takes the pointer and the keys: the battle behind it cannot be played.
        Assert.Throws<DriverException>(() => Driver.PointOfButton("Button_Cost"));
        var gold = Player.CurrentMoney;
        Driver.PressKey(KeyCode.B);
        Driver.PressKey(KeyCode.Escape);
        Assert.Equal(gold, Player.CurrentMoney);
        Assert.Empty(Occupied());
        Assert.False(UIManager.Existing?.GetLoadedForm(GameConst.SETTING_UIFORM)?.gameObject.activeInHierarchy ?? false);

        // Unticked, a tap anywhere does nothing.
        Driver.ClickButton(LoadingUIForm.ToggleName);
        Assert.Equal(LoadingUIForm.TickHint, Shown(LoadingUIForm.TickHint));
        Driver.Click(Middle);
        Seconds(3);
        Assert.NotNull(LoadingForm());
        Assert.Equal(0, PlayerPrefs.GetInt(LoadingUIForm.CanEntryKey, 0));

        // Ticked, a tap on the screen agrees: the box goes, the screen two seconds later.
        Driver.ClickButton(LoadingUIForm.ToggleName);
        Driver.Click(Middle);
        Assert.Equal(1, PlayerPrefs.GetInt(LoadingUIForm.CanEntryKey, 0));
        Assert.DoesNotContain("Agree the Privacy Policy", Driver.VisibleTexts());
        Seconds(1.5f);
        Assert.NotNull(LoadingForm());
        Seconds(1);
        Assert.Null(LoadingForm());
        Driver.ClickButton("Button_Cost");

        // The next start remembers: no box, and the screen goes by itself after the load.
        w.QuitAndRestart(TimeSpan.FromMinutes(1));
        Assert.DoesNotContain("Agree the Privacy Policy", Driver.VisibleTexts());
        Seconds(2.5f);
        Assert.Null(LoadingForm());
    }

    [Fact]
    public void Enter_agrees_as_a_tap_does_but_only_with_the_box_ticked()
    {
        using var w = new JourneyWorld(firstRun: true, agreed: false);
        Driver.ClickButton(LoadingUIForm.ToggleName);
        Driver.PressKey(KeyCode.Return);
        Assert.Equal(0, PlayerPrefs.GetInt(LoadingUIForm.CanEntryKey, 0));
        Driver.ClickButton(LoadingUIForm.ToggleName);
        Driver.PressKey(KeyCode.Return);
        Assert.Equal(1, PlayerPrefs.GetInt(LoadingUIForm.CanEntryKey, 0));
        Seconds(2.5f);
        Assert.Null(LoadingForm());
    }

    [Fact]
    public void The_loading_screen_goes_on_real_time_even_while_play_is_stopped()
    {
        using var w = new JourneyWorld(firstRun: false);
        EventMgr.Instance!.DispatchCoreEvent(EventID.GAME_STOP, 0);
        Assert.Equal(0f, Time.timeScale);
        Seconds(2.5f);
        Assert.Null(LoadingForm());
    }

    [Fact]
    public void The_policy_link_opens_the_shipped_page_as_one_address_and_a_failing_opener_leaves_the_game_as_it_was()
    {
        using var w = new JourneyWorld(firstRun: true, agreed: false);
        var opened = new List<string>();
        Application.UrlOpener = url => { opened.Add(url); return true; };
        Driver.ClickButton(LoadingUIForm.LinkName);
        var page = Assert.Single(opened);
        Assert.StartsWith("file://", page, StringComparison.Ordinal);
        Assert.EndsWith("Privacy/privacy.html", page, StringComparison.Ordinal);
        Assert.Contains("sends nothing anywhere", File.ReadAllText(new Uri(page).LocalPath), StringComparison.Ordinal);
        // Opening the policy is not agreeing to it.
        Seconds(3);
        Assert.NotNull(LoadingForm());
        Assert.Equal(0, PlayerPrefs.GetInt(LoadingUIForm.CanEntryKey, 0));

        World.RethrowErrors = false;
        Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no browser");
        Driver.ClickButton(LoadingUIForm.LinkName);
        Assert.Contains(Log.Recent, l => l.Message.Contains("no browser", StringComparison.Ordinal));
        Assert.NotNull(LoadingForm());
        Driver.Click(Middle);
        Seconds(2.5f);
        Assert.Null(LoadingForm());
    }

    /// <summary>What the deployment's setting is, and what may be handed to the opener for it (null: the shipped page).</summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("https://example.org/p?a=1&b=2", "https://example.org/p?a=1&b=2")]
    [InlineData("http://example.org/privacy", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://user:secret@example.org/", null)]
    [InlineData("--help", null)]
    [InlineData("; rm -rf ~", null)]
    [InlineData(PrivacyPolicy.ShippedPage, null)]
    public void Only_an_https_address_or_the_shipped_page_is_ever_opened(string configured, string? expected)
    {
        using var w = new JourneyWorld(firstRun: false);
        var resolved = PrivacyPolicy.Resolve(configured);
        if (expected is not null) Assert.Equal(expected, resolved);
        else Assert.EndsWith("/Privacy/privacy.html", resolved, StringComparison.Ordinal);
    }
}
