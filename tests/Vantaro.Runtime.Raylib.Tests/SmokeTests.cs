/*
 * Passes whenever the test assembly loads and its tests can run.
 */
namespace Vantaro.Runtime.Raylib.Tests;

public class SmokeTests
{
    [Fact]
    public void Loads() => Assert.True(true);
}
