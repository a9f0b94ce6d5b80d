namespace Morvale.App.Recording;

/// <summary>What the record controller needs of the effect controller: whether the chosen effect may be filmed.</summary>
public interface IRecordableEffect
{
    /// <summary>While true, the chosen effect is not recordable and presses of the record button are refused.</summary>
    bool CannotBeRecorded { get; }
}
