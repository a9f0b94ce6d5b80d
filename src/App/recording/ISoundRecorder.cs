namespace Morvale.App.Recording;

/// <summary>What the audio mode switches on and off around a clip: the microphone capture or the system-audio component.</summary>
public interface ISoundRecorder
{
    void StartRecording();

    /// <summary>True pauses, false resumes.</summary>
    void PauseRecording(bool pause);

    void StopRecording();
}
