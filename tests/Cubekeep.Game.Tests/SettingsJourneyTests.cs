/*
 * Plays the settings pop-up through the whole booted game with key presses, clicks and drags.
 * JourneyWorld boots the game and can quit and restart it, so a setting is checked three times: in
 * its label, in its effect on sound, display or numbers, and after a restart. The last test edits
 * the stored preferences between quitting and booting to see damaged values replaced by defaults.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The settings pop-up, played through the booted game: every control says and does its change at once, and keeps it.</summary>
public class SettingsJourneyTests
{
    private static void OpenSettings()
    {
        Driver.PressKey(KeyCode.Escape);
        Assert.True(UIManager.Existing?.GetLoadedForm(GameConst.SETTING_UIFORM)?.gameObject.activeInHierarchy, "Escape did not open the settings");
    }

    /// <summary>
    /// Single fails both when no active object has the name and when two do, so a drag can't go to
    /// the wrong slider.
    /// </summary>
    private static Slider SliderOf(string name) =>
        SceneManager.AllObjects(includeInactive: false).Single(g => g.name == name).GetComponent<Slider>()!;

    /// <summary>Drags a slider's handle to a fraction of its length, as a player does.</summary>
    private static void DragSlider(string name, float to)
    {
        var slider = SliderOf(name);
        var r = RectTransform.Of(slider.gameObject).GetScreenRect();
        var from = Driver.ScreenPointOf(slider.handleRect!.transform);
        // The target is measured along the slider's screen rectangle: with a left edge at 100 and
        // a width of 200, 0.4 gives x = 180. The move is spread over 8 frames.
        Driver.Drag(from, new Vector2(r.xMin + r.width * to, r.center.Y), frames: 8);
    }

    [Fact]
    public void Each_setting_changes_what_it_says_and_does_at_once_and_survives_a_restart()
    {
        using var w = new JourneyWorld(firstRun: false);
        OpenSettings();
        // Opening the pop-up pauses the game; closing it must bring the time back to 1.
        Assert.Equal(0f, Time.timeScale);
        var audio = AudioManager.Instance;

        Driver.ClickButton("Frame_Music");
        Assert.Equal("Off", TextOf("Frame_Music/Text_State"));
        Assert.False(audio.bgStatu);
        Assert.Equal(0f, audio.bgAudioSource!.volume);

        DragSlider("Slider_Sound", 0.4f);
        Assert.Equal("40%", TextOf("Slider_Sound/Text_Value"));
        // The sound setting is used as it stands, 0.4 for 40%, and reaches every effect source
        // without reopening anything.
        Assert.Equal(0.4f, audio.effect_Max_Volume, 3);
        Assert.All(audio.as_effects!, p => Assert.Equal(0.4f, p.volume, 3));
        DragSlider("Slider_Music", 0.5f);
        Assert.Equal("50%", TextOf("Slider_Music/Text_Value"));
        // Music is still switched off: the new volume waits for it.
        Assert.Equal(0f, audio.bgAudioSource.volume);
        Driver.ClickButton("Frame_Music");
        // Switching music on applies the volume chosen while it was off. The source plays at 0.25
        // for a slider at 0.5, so it doesn't take the setting unscaled.
        Assert.Equal(0.25f, audio.bgAudioSource.volume, 3);

        Assert.Equal("Gold shows as 1,234K", TextOf("Notation/Text_Example"));
        Driver.ClickButton("Toggle_Dot");
        Assert.Equal("Gold shows as 1.2M", TextOf("Notation/Text_Example"));
        Player.CurrentMoney = "1234567";
        // The gold display outside the pop-up follows the new notation too: 1234567 becomes 1.2M.
        // It is given two frames to redraw.
        Frames(2);
        Assert.Equal("1.2M", GoldShown());

        Driver.ClickButton("Frame_FullScreen");
        Assert.Equal("On", TextOf("Frame_FullScreen/Text_State"));
        Assert.True(Display.fullScreen);
        // Switched back off, which is the value expected after the restart.
        Driver.ClickButton("Frame_FullScreen");
        Assert.False(Display.fullScreen);
        Driver.ClickButton("Button_Larger");
        Assert.Equal("125%", TextOf("WindowScale/Text_Value"));
        Assert.Equal(1.25f, Display.windowScale);

        Driver.ClickButton("Button_Help");
        // Compares the help rows with the shortcut table itself, so a shortcut added there must
        // also appear on the page.
        for (var i = 0; i < Shortcuts.List.Length; i++)
            Assert.Equal((Shortcuts.List[i].Keys, Shortcuts.List[i].Does), (TextOf($"Keys_{i}"), TextOf($"Does_{i}")));
        Driver.ClickButton("Button_Back");
        // Escape steps back out of the list, and the next one closes.
        Driver.ClickButton("Button_Help");
        Driver.PressKey(KeyCode.Escape);
        // The slider's label can be read again, so Escape led back to the settings. Time is still
        // 0, so the pop-up has not closed.
        Assert.Equal("50%", TextOf("Slider_Music/Text_Value"));
        Assert.Equal(0f, Time.timeScale);
        Driver.ClickButton("Top/Button");
        Assert.Equal(1f, Time.timeScale);

        w.QuitAndRestart(TimeSpan.FromMinutes(1));
        // Music is on because it was toggled twice. The window scale is stored as the whole number
        // 125 but applied as 1.25.
        Assert.Equal((true, 0.5f, 0.4f, TransformType.ThreeAndDot, 125, false),
            (GameSettings.MusicOn, GameSettings.MusicVolume, GameSettings.SoundVolume, GameSettings.Notation, GameSettings.WindowScale, GameSettings.FullScreen));
        Assert.Equal(1.25f, Display.windowScale);
        Assert.Equal(0.4f, AudioManager.Instance.effect_Max_Volume, 3);
        OpenSettings();
        Assert.Equal("50%", TextOf("Slider_Music/Text_Value"));
        Assert.Equal("On", TextOf("Frame_Music/Text_State"));
        Assert.Equal("Gold shows as 1.2M", TextOf("Notation/Text_Example"));
    }

    [Fact]
    public void F11_switches_full_screen_and_the_settings_show_it()
    {
        using var w = new JourneyWorld(firstRun: false);
        Driver.PressKey(KeyCode.F11);
        Assert.True(Display.fullScreen);
        // Stored as soon as the key is pressed, without waiting for a quit.
        Assert.Equal(1, PlayerPrefs.GetInt(GameSettings.FullScreenKey, 0));
        OpenSettings();
        Assert.Equal("On", TextOf("Frame_FullScreen/Text_State"));
        // Pressed while the pop-up is open, so the label has to follow a change it did not make
        // itself.
        Driver.PressKey(KeyCode.F11);
        Assert.Equal("Off", TextOf("Frame_FullScreen/Text_State"));
    }

    /// <summary>A damaged stored value falls back to its default, with a warning naming the key.</summary>
    [Theory]
    [InlineData(GameSettings.MusicVolumeKey, "floats", "7.5")]
    [InlineData(GameSettings.SoundVolumeKey, "strings", "\"loud\"")]
    [InlineData(GameSettings.NotationKey, "ints", "9")]
    [InlineData(GameSettings.WindowScaleKey, "ints", "0")]
    [InlineData(GameSettings.MusicKey, "ints", "-3")]
    [InlineData(GameSettings.FullScreenKey, "floats", "0.5")]
    public void A_damaged_setting_falls_back_to_its_default_with_a_warning(string key, string kind, string json)
    {
        using var w = new JourneyWorld(firstRun: false);
        // The game is quit before the file is rewritten; a save made afterwards could overwrite
        // the damaged value.
        GameApp.Quit();
        var prefs = Path.Combine(w.Dir, PlayerPrefs.FileName);
        // The two whole numbers let the boot go past the first run and straight into the game, as
        // the tests above expect.
        var members = new Dictionary<string, string> { ["ints"] = "\"CubekeepisFirstGame\":1,\"CubekeepcanEntry\":1", ["floats"] = "", ["strings"] = "" };
        // The comma is added only when the group already has members. A damaged volume gives
        // "floats":{"key":7.5}, while a damaged notation follows the two existing whole numbers.
        members[kind] = (members[kind].Length > 0 ? members[kind] + "," : "") + $"\"{key}\":{json}";
        File.WriteAllText(prefs, $"{{\"version\":1,\"ints\":{{{members["ints"]}}},\"floats\":{{{members["floats"]}}},\"strings\":{{{members["strings"]}}}}}");
        w.Boot();

        Assert.True(Log.Contains($"'{key}' is damaged", LogLevel.Warning), $"no warning about {key}");
        // The file holds no other setting, so all of them must be at their defaults, and one bad
        // value must not disturb the rest.
        Assert.Equal((true, true, 1f, 1f, GameSettings.DefaultNotation, false, GameSettings.DefaultWindowScale),
            (GameSettings.MusicOn, GameSettings.SoundOn, GameSettings.MusicVolume, GameSettings.SoundVolume, GameSettings.Notation, GameSettings.FullScreen, GameSettings.WindowScale));
    }
}
