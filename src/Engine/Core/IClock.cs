namespace Morvale.Engine.Core;

/// <summary>Real time in seconds since an arbitrary origin. Injected so tests can drive time by hand.</summary>
public interface IClock
{
    double Now { get; }
}
