namespace Trellis.Systems.Resources;

/// <summary>Raised when code names a resource the registry does not hold.</summary>
public sealed class MissingResourceException(string message) : Exception(message)
{
}
