using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests;

public class ContentCheckTests
{
    [Fact]
    public void EveryShippedContentFilePassesTheCheck()
    {
        GameHarness.PrepareProcess();
        var report = new StringWriter();

        var code = ContentCheck.Run(Path.Combine(AppContext.BaseDirectory, "content"), report);

        Assert.True(code == 0, report.ToString());
    }
}
