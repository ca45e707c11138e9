/*
 * Passes whenever the test assembly loads and the runner finds it.
 */
namespace Vantaro.App.Tests;

public class SmokeTests
{
    [Fact]
    public void Loads() => Assert.True(true);
}
