using Morvale.Engine.Core;

namespace Morvale.App.Recording;

/// <summary>
/// The system-audio side of music mode. The music itself is captured from the music source by the
/// record controller, so this only switches itself on and off with the clip.
/// </summary>
public sealed class RecSystemAudio : Component, ISoundRecorder
{
    public override void Awake() => enabled = false;

    public void StartRecording() => enabled = true;

    public void PouseRecoeding(bool i_Pause) { }

    public void StopRecording() => enabled = false;
}
