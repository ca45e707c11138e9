/*
 * Passes once the test assembly loads and its tests can run.
 */
namespace Vantaro.Services.Tests;

public class SmokeTests
{
    [Fact]
    public void Loads() => Assert.True(true);
}
