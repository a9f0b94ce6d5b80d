namespace Morvale.App;

/// <summary>A setting or command-line option with a value the app cannot use.</summary>
public sealed class OptionException(string message) : Exception(message);
