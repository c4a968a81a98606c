/*
 * Compares what DisplayModes.For returns with exact lists, joined into one string so that a wrong
 * order, a duplicate or a missing size fails alike.
 */
using Fireteam.Desktop.Window;

namespace Fireteam.Desktop.Tests;

/// <summary>The window sizes offered for a display: the common ones that fit, and the display's own.</summary>
public class DisplayModesTests
{
    /// <summary>
    /// A size must fit both ways: 1700x1000 drops 1680x1050 for its height. At 1024x768 nothing
    /// common fits, leaving the display's own size. 0x0 adds no size of its own and gives the list
    /// up to 1920x1080.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "1280x720 1280x800 1366x768 1440x900 1600x900 1680x1050 1920x1080")]
    [InlineData(2560, 1440, "1280x720 1280x800 1366x768 1440x900 1600x900 1680x1050 1920x1080 1920x1200 2560x1440")]
    [InlineData(3840, 2160, "1280x720 1280x800 1366x768 1440x900 1600x900 1680x1050 1920x1080 1920x1200 2560x1440 2560x1600 3840x2160")]
    [InlineData(1280, 720, "1280x720")]
    [InlineData(1024, 768, "1024x768")]
    [InlineData(1700, 1000, "1280x720 1280x800 1366x768 1440x900 1600x900 1700x1000")]
    [InlineData(1366, 1024, "1280x720 1280x800 1366x768 1366x1024")]
    [InlineData(0, 0, "1280x720 1280x800 1366x768 1440x900 1600x900 1680x1050 1920x1080")]
    public void A_display_offers_the_common_sizes_that_fit_and_its_own_smallest_first(int width, int height, string expected)
    {
        var modes = DisplayModes.For(width, height);
        Assert.Equal(expected, string.Join(" ", modes.Select(m => $"{m.Width}x{m.Height}")));
    }
}
