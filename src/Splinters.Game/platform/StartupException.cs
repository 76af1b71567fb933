namespace Splinters.Game.Platform;

/// <summary>
/// The game cannot start as asked (no display, an unusable data folder, a bad level file, …). The message
/// is one line for the player; the launcher prints it and exits 1.
/// </summary>
public sealed class StartupException(string message) : Exception(message);
