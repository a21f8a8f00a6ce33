using Cubekeep.Desktop;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Desktop.Tests;

public class WindowPlaceTests
{
    private static readonly WindowRect Hd = new(0, 0, 1920, 1080);
    private static readonly WindowRect RightOfIt = new(1920, 0, 2560, 1440);

    public static TheoryData<WindowRect, WindowRect[], WindowRect> Cases => new()
    {
        // Where it was, when that still fits.
        { new(100, 50, 540, 960), [Hd], new(100, 50, 540, 960) },
        // Taller than the screen: 95 % of it, the game's shape kept.
        { new(100, 0, 1215, 2160), [Hd], new(100, 0, 577, 1026) },
        // On the second screen while it is there; centred on the first once it is gone.
        { new(2500, 100, 540, 960), [Hd, RightOfIt], new(2500, 100, 540, 960) },
        { new(2500, 100, 540, 960), [Hd], new(690, 60, 540, 960) },
        // Pushed past the bottom: moved up so it is whole; half off the left edge: left there, it can be taken;
        // with less than a grip of it on the screen: as good as lost, centred.
        { new(300, 600, 540, 960), [Hd], new(300, 120, 540, 960) },
        { new(-400, 40, 540, 960), [Hd], new(-400, 40, 540, 960) },
        { new(-500, 40, 540, 960), [Hd], new(690, 60, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_window_comes_back_on_todays_screens(WindowRect kept, WindowRect[] screens, WindowRect expected) =>
        Assert.Equal(expected, WindowPlace.Clamp(kept, screens, 320));

    [Fact]
    public void The_place_is_kept_in_the_preferences_and_a_nonsense_record_is_not_used()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cubekeep-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            World.Reset();
            DataDirectory.Current = dir;
            Assert.Null(WindowPlace.Load());
            WindowPlace.Save(new WindowRect(10, 20, 360, 640));
            PlayerPrefs.Save();
            // Read back from the disk, as the next start does.
            DataDirectory.Current = Path.Combine(dir, "elsewhere");
            DataDirectory.Current = dir;
            Assert.Equal(new WindowRect(10, 20, 360, 640), WindowPlace.Load());
            PlayerPrefs.SetInt(WindowPlace.HeightKey, 3);
            Assert.Null(WindowPlace.Load());
        }
        finally
        {
            World.Reset();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
