namespace Vantaro.Runtime.Raylib;

/// <summary>Marker for the desktop back end assembly.</summary>
public static class RaylibBackend
{
}
