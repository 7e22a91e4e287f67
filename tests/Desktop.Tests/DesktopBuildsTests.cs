/*
 * Loads the program's assembly through one of its types and checks its name.
 */
namespace Bannerfall.Desktop.Tests;

public class DesktopBuildsTests
{
    [Fact]
    public void DesktopAssemblyLoads()
    {
        Assert.Equal("Bannerfall", typeof(Bannerfall.Desktop.Program).Assembly.GetName().Name);
    }
}
