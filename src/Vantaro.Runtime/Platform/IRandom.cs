namespace Vantaro.Runtime.Platform;

/// <summary>The shared uniform random generator.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    int Range(int min, int max);
    /// <summary>A float in [min, max] (both ends included).</summary>
    float Range(float min, float max);
    /// <summary>Restarts the sequence from a seed (tests and the simulator).</summary>
    void Seed(int seed);
}
