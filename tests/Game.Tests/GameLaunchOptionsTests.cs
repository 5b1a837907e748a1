using Flatbed.Engine.App;

namespace Flatbed.Game.Tests;

public class GameLaunchOptionsTests
{
    [Theory]
    [InlineData(true, "pictures", null, "--gallery needs a window; drop --headless")]
    [InlineData(false, "pictures", "win", "--gallery-outcome: PAGE is fail or prefail")]
    [InlineData(false, "pictures", "prefail", null)]
    public void GalleryOptionsThatDontGoTogetherAreRefused(bool headless, string gallery, string? outcome, string? message)
    {
        var options = new GameLaunchOptions { GalleryDirectory = gallery, GalleryOutcome = outcome };
        var refused = Record.Exception(() => options.Validate(new LaunchOptions { Headless = headless }));
        Assert.Equal(message, refused?.Message);
    }
}
