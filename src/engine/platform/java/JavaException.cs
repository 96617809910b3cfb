namespace Miravel.Engine;

/// <summary>A call to the phone's Java side failed, or named a class, method or field that does not exist.</summary>
public sealed class JavaException(string message, Exception? cause = null) : Exception(message, cause);
