/*
 * Applies each listed effect in place to a fresh 2x2 NV21 frame and compares all six bytes, so a
 * change to the wrong plane fails too.
 */
using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class CameraColorEffectsTests
{
    // A 2x2 frame: luma 10, 100, 200, 250; one V,U pair 200, 60.
    private static byte[] Frame() => [10, 100, 200, 250, 200, 60];

    /// <summary>
    /// Negative maps each byte to 255 - x, so 10 becomes 245. Solarize does so only for bright
    /// luma: 100 stays, 200 becomes 55. Mono keeps luma and sets both chroma bytes to the neutral
    /// 128.
    /// </summary>
    [Theory]
    [InlineData(CameraColorEffect.None, new byte[] { 10, 100, 200, 250, 200, 60 })]
    [InlineData(CameraColorEffect.Mono, new byte[] { 10, 100, 200, 250, 128, 128 })]
    [InlineData(CameraColorEffect.Negative, new byte[] { 245, 155, 55, 5, 55, 195 })]
    [InlineData(CameraColorEffect.Solarize, new byte[] { 10, 100, 55, 5, 200, 60 })]
    [InlineData(CameraColorEffect.Posterize, new byte[] { 0, 85, 255, 255, 200, 60 })]
    [InlineData(CameraColorEffect.Whiteboard, new byte[] { 0, 255, 255, 255, 128, 128 })]
    [InlineData(CameraColorEffect.Blackboard, new byte[] { 255, 0, 0, 0, 128, 128 })]
    [InlineData(CameraColorEffect.Sepia, new byte[] { 10, 100, 200, 250, 148, 108 })]
    public void EffectsChangeThePlanesTheyAreAbout(CameraColorEffect effect, byte[] expected)
    {
        var frame = Frame();
        CameraColorEffects.Apply(effect, frame, 2, 2);
        Assert.Equal(expected, frame);
    }
}
