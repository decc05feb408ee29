namespace Vortanellix.Scenes;

/// <summary>Authored content that cannot be played: the message names the file or template and the field.</summary>
public sealed class ContentException(string message) : Exception(message);
