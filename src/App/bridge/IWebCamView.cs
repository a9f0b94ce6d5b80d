namespace Morvale.App.Bridge;

/// <summary>What the screen switcher needs of the camera-texture camera (other platforms).</summary>
public interface IWebCamView
{
    void Pause();

    void Play();
}
