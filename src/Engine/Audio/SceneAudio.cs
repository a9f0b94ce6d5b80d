using System.Runtime.CompilerServices;
using Morvale.Engine.Core;

namespace Morvale.Engine.Audio;

/// <summary>
/// The mixer each scene's audio sources and listener play through. The app sets a running mixer at start
/// (<see cref="Use"/>); a scene without one gets a mixer on the scene's own clock that nothing pumps but a
/// test, so headless scenes never need a sound device or an audio thread.
/// </summary>
public static class SceneAudio
{
    private static readonly ConditionalWeakTable<Scene, AudioMixer> Mixers = new();

    public static void Use(Scene scene, AudioMixer mixer) => Mixers.AddOrUpdate(scene, mixer);

    public static AudioMixer For(Scene scene) => Mixers.GetValue(scene, s => new AudioMixer(s.Clock));
}
