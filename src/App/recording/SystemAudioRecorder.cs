using Morvale.Engine.Core;

namespace Morvale.App.Recording;

/// <summary>
/// The system-audio side of music mode. The music itself is captured from the music source by the
/// record controller, so this only switches itself on and off with the clip.
/// </summary>
public sealed class SystemAudioRecorder : Component, ISoundRecorder
{
    public override void Awake() => Enabled = false;

    public void StartRecording() => Enabled = true;

    public void PauseRecording(bool pause) { }

    public void StopRecording() => Enabled = false;
}
