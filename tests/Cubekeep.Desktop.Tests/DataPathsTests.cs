/*
 * Checks log rotation against real files in a temporary folder, and the test for a usable display
 * on Linux against made-up environment variables.
 */
using Cubekeep.Desktop;

namespace Cubekeep.Desktop.Tests;

public class DataPathsTests
{
    [Fact]
    public void A_large_log_is_kept_as_one_older_copy()
    {
        var dir = Directory.CreateTempSubdirectory("ck-log").FullName;
        try
        {
            var log = Path.Combine(dir, DataPaths.LogFileName);
            File.WriteAllText(log + ".1", "oldest");
            // A log of exactly the limit must already rotate, and it replaces the older copy, so
            // at most one is kept.
            File.WriteAllBytes(log, new byte[DataPaths.LogRotateBytes]);
            DataPaths.RotateLog(log);
            Assert.False(File.Exists(log));
            Assert.Equal(DataPaths.LogRotateBytes, new FileInfo(log + ".1").Length);

            File.WriteAllText(log, "small");
            DataPaths.RotateLog(log);
            Assert.Equal("small", File.ReadAllText(log));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void Needs_a_display_on_linux(string? display, string? wayland, bool expected)
    {
        // On other systems the rows pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The lookup is passed in, so the real environment is neither read nor changed.
        Assert.Equal(expected, Program.HasDisplay(k => vars.GetValueOrDefault(k)));
    }
}
