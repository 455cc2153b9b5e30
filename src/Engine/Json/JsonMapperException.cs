namespace Engine.Json;

/// <summary>Raised when JSON text cannot be parsed at all (wrong kinds of values are never an error).</summary>
public sealed class JsonMapperException : Exception
{
    public JsonMapperException(string message, Exception? inner = null) : base(message, inner) { }
}
