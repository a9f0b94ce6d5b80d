using Morvale.Engine.Core;

namespace Morvale.App.Music;

/// <summary>The small notice about the rights to the music, shown while a track is being cropped.</summary>
public sealed class CopyrightNotice : Component
{
    public GameObject? Notice;

    public override void Start() => Notice?.SetActive(false);

    public void SetActive(bool state) => Notice?.SetActive(state);
}
