namespace Vantaro.Services;

/// <summary>A service refused to start for a reason an operator can act on; the message is one line naming the file or setting.</summary>
public sealed class ServiceStartException(string message) : Exception(message);
