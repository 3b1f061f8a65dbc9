using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Content;

public class RealContentTests
{
    [Fact]
    public void The_shipped_content_loads()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        Assert.True(content.Cars.Count >= 6);
    }
}
