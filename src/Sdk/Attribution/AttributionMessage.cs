namespace Meshwork.Sdk.Attribution;

/// <summary>An answer of the attribution SDK: the method <paramref name="Method"/> of the object named <paramref name="Receiver"/>, with its one text argument or none.</summary>
public readonly record struct AttributionMessage(string Receiver, string Method, string? Argument);
