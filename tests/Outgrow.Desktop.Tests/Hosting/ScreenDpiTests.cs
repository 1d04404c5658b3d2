using Outgrow.Desktop.Platform;

namespace Outgrow.Desktop.Tests.Hosting;

public class ScreenDpiTests
{
    [Theory]
    [InlineData(1280, 338, 96.19f)] // what Xvfb reports
    [InlineData(3840, 600, 162.56f)]
    [InlineData(1920, 0, 96f)] // no physical size
    [InlineData(1920, -5, 96f)]
    [InlineData(0, 500, 96f)]
    [InlineData(1920, 5, 96f)] // nonsense: thousands of dots per inch
    [InlineData(1920, 10000, 96f)] // nonsense: a few dots per inch
    public void Dots_per_inch_come_from_the_monitor_or_fall_back_to_96(int pixels, int millimetres, float expected)
    {
        Assert.Equal(expected, ScreenDpi.FromMonitor(pixels, millimetres), 2);
    }
}
