namespace App;

/// <summary>The command line cannot be understood; the message says what was wrong.</summary>
public sealed class UsageException(string message) : Exception(message);
