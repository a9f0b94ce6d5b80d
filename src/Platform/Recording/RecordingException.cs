namespace Morvale.Platform.Recording;

/// <summary>A clip could not be completed. <see cref="SalvagedPath"/> names what was saved of it, if anything.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message, string? salvagedPath = null, Exception? inner = null)
        : base(message, inner) => SalvagedPath = salvagedPath;

    public string? SalvagedPath { get; }
}
