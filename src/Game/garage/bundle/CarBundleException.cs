namespace Torq;

/// <summary>A car bundle that is not one this game can open; nothing of it was loaded.</summary>
public sealed class CarBundleException(string message) : Exception(message);
