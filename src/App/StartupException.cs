namespace LastFuse.App;

/// <summary>Start-up can't go on (the preference store is held by another copy of the game, say); the message says why.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
