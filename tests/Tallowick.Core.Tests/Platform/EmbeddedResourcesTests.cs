/*
 * Checks that an unknown resource name gives null, not an exception.
 */
using Tallowick.Platform;

namespace Tallowick.Tests.Platform;

public sealed class EmbeddedResourcesTests
{
    [Fact]
    public void GetText_UnknownName_IsNull() => Assert.Null(new EmbeddedResources().GetText("Data/none"));
}
