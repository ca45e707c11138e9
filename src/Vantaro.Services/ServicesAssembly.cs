namespace Vantaro.Services;

/// <summary>Marker for the local services assembly.</summary>
public static class ServicesAssembly
{
}
