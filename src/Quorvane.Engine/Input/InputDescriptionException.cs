namespace Quorvane.Engine.Input;

/// <summary>An input action description that cannot be read; the message names the file and the faulty entry.</summary>
public sealed class InputDescriptionException(string message, Exception? inner = null) : Exception(message, inner);
