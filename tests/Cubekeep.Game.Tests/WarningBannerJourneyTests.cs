using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>The banner that slides in when a stage is passed, lost, or a boss comes, in a running battle.</summary>
public class WarningBannerJourneyTests
{
    private static WarningUIForm Banner() => EngineObject.FindObjectOfType<WarningUIForm>()!;

    private static string Caption() => Banner().transform.Find("Text_Warning")!.gameObject.GetComponent<Text>()!.text;

    private static bool At(Vector3 where) => Vector3.Distance(Banner().transform.localPosition, where) < 0.5f;

    /// <summary>Plays on (killing monsters as they come when asked) until the banner says <paramref name="caption"/>.</summary>
    private static void PlayUntilBanner(string caption, bool kill, float seconds = 120)
    {
        for (var i = 0; i < seconds * 64; i++)
        {
            StageTestWorld.Frames(1);
            if (Caption() == caption) break;
            if (kill) StageTestWorld.KillField();
        }
        Assert.Equal(caption, Caption());
    }

    /// <summary>It slides in, stays a second and slides out, on real time.</summary>
    private static void SlidesInAndOut()
    {
        Assert.False(At(WarningUIForm.InPosition));
        Driver.StepSeconds(WarningUIForm.SlideTime + 0.1f);
        Assert.True(At(WarningUIForm.InPosition), $"the banner is at {Banner().transform.localPosition}, not in");
        Assert.True(Driver.FindText(Caption()).Count > 0, "the banner's words are not on the screen");
        var r = RectTransform.Of(Banner().gameObject).GetScreenRect();
        Assert.True(r.xMin >= 0 && r.xMax <= Screen.DesignWidth, $"the banner at {r} is not wholly on the screen");
        Driver.StepSeconds(WarningUIForm.StayTime + WarningUIForm.SlideTime + 0.1f);
        Assert.True(At(WarningUIForm.OutPosition), $"the banner is at {Banner().transform.localPosition}, not out");
        Assert.True(RectTransform.Of(Banner().gameObject).GetScreenRect().xMax <= 0, "the banner is still on the screen");
    }

    [Fact]
    public void Passing_a_stage_meeting_a_boss_and_losing_each_slide_their_banner_in_and_out()
    {
        using var w = new StageTestWorld(stage: 9, standIns: false);
        Assert.True(At(WarningUIForm.OutPosition), "the banner is on screen before anything happened");

        PlayUntilBanner("Stage clear!", kill: true);
        SlidesInAndOut();
        Assert.Equal(10, SystemManager.Instance.GetNowStageLv());

        // The stage's first monsters are killed as they come, until the boss walks onto the path.
        PlayUntilBanner("Boss coming!", kill: true);
        Assert.Contains(SystemManager.Instance.m_CharacterSystem!.m_Enemys, c => c.IsBoos());
        SlidesInAndOut();

        // Nobody holds the path: a monster walks to its end.
        PlayUntilBanner("Defeat!", kill: false);
        SlidesInAndOut();
    }

    [Fact]
    public void A_second_banner_starts_again_from_where_the_first_one_is()
    {
        using var w = new StageTestWorld();
        var events = EventMgr.Instance!;
        events.DispatchCoreEvent(EventID.COMPLETED_WARNING, 0);
        Driver.StepSeconds(0.3f);
        var halfway = Banner().transform.localPosition;
        Assert.True(halfway.X > WarningUIForm.OutPosition.X && halfway.X < WarningUIForm.InPosition.X);
        events.DispatchCoreEvent(EventID.DEFEAT_WARNING, 0);
        Assert.Equal("Defeat!", Caption());
        Driver.Step(1);
        Assert.True(Banner().transform.localPosition.X >= halfway.X, "the second banner jumped back to the start");
        SlidesInAndOut2();

        static void SlidesInAndOut2()
        {
            Driver.StepSeconds(WarningUIForm.SlideTime + 0.1f);
            Assert.True(At(WarningUIForm.InPosition));
        }
    }
}
