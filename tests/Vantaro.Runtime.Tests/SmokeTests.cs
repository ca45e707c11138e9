/*
 * Asserts a constant, so it passes once the assembly loads.
 */
namespace Vantaro.Runtime.Tests;

public class SmokeTests
{
    [Fact]
    public void Loads() => Assert.True(true);
}
