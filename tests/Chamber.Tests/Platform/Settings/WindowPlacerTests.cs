using Chamber.Platform.Settings;

namespace Chamber.Tests.Platform.Settings;

public sealed class WindowPlacerTests
{
    private static readonly WindowPlacement[] _twoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)] // on the first monitor: kept
    [InlineData(2000, 10, 540, 960, 2000, 10, 540, 960)] // on the second: kept
    [InlineData(1600, 100, 540, 960, 1380, 100, 540, 960)] // across the seam, mostly on the first: pulled inside it
    [InlineData(1800, 100, 540, 960, 1920, 64, 540, 960)] // across the seam, mostly on the second: pulled inside that
    [InlineData(3000, 500, 540, 960, 2660, 64, 540, 960)] // hanging off the second's far edge: pulled back
    [InlineData(-5000, -5000, 540, 960, 690, 60, 540, 960)] // off every monitor: centred on the fallback
    [InlineData(9000, 0, 4000, 3000, 0, 0, 1920, 1080)] // off every monitor and too big: fitted and centred
    [InlineData(-100, -100, 3000, 2000, 0, 0, 1920, 1080)] // larger than its monitor: made to fit
    public void A_remembered_window_is_put_on_a_monitor_that_is_there(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        WindowPlacement placed = WindowPlacer.Clamp(new WindowPlacement(x, y, w, h), _twoMonitors);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), placed);
    }

    [Fact]
    public void With_no_monitor_known_the_placement_is_kept()
    {
        var remembered = new WindowPlacement(5, 6, 7, 8);

        Assert.Equal(remembered, WindowPlacer.Clamp(remembered, []));
    }
}
