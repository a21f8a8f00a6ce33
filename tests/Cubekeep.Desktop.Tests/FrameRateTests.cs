/*
 * Pins the frame rate that Host.ChooseFrameRate picks from the window's state and the seconds
 * since the last touch. Hiding outranks focus, an automated run keeps its full target even when
 * paused and idle, and a target of 24 stays 24 after ten quiet seconds.
 */
namespace Cubekeep.Desktop.Tests;

public class FrameRateTests
{
    [Theory]
    // target, hidden, focused, automated, paused, seconds since the last touch, rate
    [InlineData(60, false, true, false, false, 0.5, 60)]
    [InlineData(60, false, true, false, true, 0.5, 60)]
    [InlineData(60, false, true, false, false, 10.0, Host.QuietFps)]
    [InlineData(60, false, true, false, true, 10.0, Host.QuietPausedFps)]
    [InlineData(60, false, false, false, false, 0.0, Host.UnfocusedFps)]
    [InlineData(60, true, true, false, false, 0.0, Host.HiddenFps)]
    [InlineData(60, false, true, true, true, 100.0, 60)]
    [InlineData(24, false, true, false, false, 10.0, 24)]
    public void The_window_draws_fewer_frames_when_hidden_in_the_background_or_left_alone(
        int target, bool hidden, bool focused, bool automated, bool paused, double quiet, int expected) =>
        Assert.Equal(expected, Host.ChooseFrameRate(target, hidden, focused, automated, paused, quiet));
}
