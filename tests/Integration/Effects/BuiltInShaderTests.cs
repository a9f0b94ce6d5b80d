/*
 * Puts shaders on EffectScreen's quad and judges them by the errors in LogCapture.Current and the
 * pixels that Show reads back. The theory opens one screen per profile and runs the whole BuiltIn
 * table through it, with LumaRange reducing each read-back to its darkest and brightest values.
 * The other test loads a broken shader from a temporary folder and counts the errors. Both need a
 * display: without one, opening the screen fails the test.
 */
using Morvale.Engine.Rendering;

namespace Morvale.Integration.Tests.Effects;

/// <summary>
/// Every built-in camera shader compiles and links in a real window on both camera paths, declares the properties
/// the sample catalogue sets, and shows a picture; a shader that does not compile is reported, not drawn as
/// Raylib's default in silence.
/// </summary>
[Collection("window")]
public class BuiltInShaderTests
{
    /// <summary>
    /// An empty property list, as for Thermal, leaves only the error and picture checks.
    /// </summary>
    private static readonly (string Name, string[] Properties)[] BuiltIn =
    [
        ("Effect/Pixelate", ["_PixelSize"]),
        ("Effect/Mirror", ["_Axis"]),
        ("Effect/Wave", ["_Amplitude", "_Frequency", "_Speed", "_time_speed"]),
        ("Effect/Posterize", ["_Levels"]),
        ("Effect/Vignette", ["_Strength", "_Color"]),
        ("Effect/RgbShift", ["_Offset", "_Speed", "_time_speed"]),
        ("Effect/Glitch", ["_Strength", "_time_speed"]),
        ("Effect/Kaleidoscope", ["_Segments"]),
        ("Effect/Halftone", ["_DotSize"]),
        ("Effect/Sketch", ["_Strength"]),
        ("Effect/Film", ["_Grain", "_Vignette", "_time_speed"]),
        ("Effect/Thermal", []),
        ("Effect/Duotone", ["_ColorDark", "_ColorLight"]),
        ("Effect/HeatWave", ["_Amplitude", "_time_speed"]),
        ("Effect/Bloom", ["_Threshold", "_Intensity"]),
        ("Filter/Settrembling02", ["_ScaleChenge"]),
        ("Filter/SetLut", ["_RgbTex", "_RgbTexOld", "_ChengeOld"]),
    ];

    [Theory]
    [InlineData("desktop")]
    [InlineData("android")]
    public void EveryBuiltInShaderCompilesDeclaresItsPropertiesAndShowsThePicture(string profile)
    {
        using var screen = profile == "desktop" ? EffectScreen.Desktop(TestPicture.PatchesAndGradient()) : EffectScreen.Android(1, 0.6f, 0.4f);
        foreach (var (name, properties) in BuiltIn)
        {
            var material = screen.Material(name);
            Assert.All(properties, p => Assert.True(material.HasProperty(p), $"{name} does not declare {p}"));
            var shown = screen.Show(material);
            // Checked after each shader, so the loop stops at the first one that leaves an error
            // and the message names it.
            Assert.True(LogCapture.Current.Errors.Count == 0, $"{name} on the {profile} path: {string.Join("; ", LogCapture.Current.Errors)}");
            var (darkest, brightest) = LumaRange(shown);
            // A screen of one flat colour has a range of 0 and fails; 40..101 just passes.
            Assert.True(brightest - darkest > 60, $"{name} on the {profile} path shows no picture (luma {darkest}..{brightest})");
        }
    }

    [Fact]
    public void AShaderThatDoesNotCompileIsReported()
    {
        var folder = Directory.CreateTempSubdirectory("morvale-shaders-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Effect"));
            // The missing semicolon after vec4(...) is what stops this from compiling.
            File.WriteAllText(Path.Combine(folder.FullName, "Effect", "Broken.fs"),
                "#version 330\nin vec2 fragTexCoord;\nout vec4 finalColor;\nvoid main() { finalColor = vec4(fragTexCoord, 0.0) }\n");
            using var screen = EffectScreen.Desktop(TestPicture.PatchesAndGradient());
            LogCapture.Current.Expect("Shader 'Effect/Broken' did not compile");
            screen.Show(new Material(new ShaderLibrary(folder.FullName).Get("Effect/Broken")));
            // Show steps the scene four times, so a single entry also proves the failure is not
            // logged again on each frame.
            Assert.Single(LogCapture.Current.Errors);
        }
        finally
        {
            // The screen is disposed as the try block ends, before its shader's folder is deleted.
            folder.Delete(recursive: true);
        }
    }

    private static (int Darkest, int Brightest) LumaRange(byte[] rgba)
    {
        // Starts inverted so that the first pixel sets both ends.
        int darkest = 255, brightest = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // The weights add up to 1000, so white stays 255 and pure red gives 76; alpha is
            // ignored.
            var luma = (rgba[i] * 299 + rgba[i + 1] * 587 + rgba[i + 2] * 114) / 1000;
            darkest = Math.Min(darkest, luma);
            brightest = Math.Max(brightest, luma);
        }
        return (darkest, brightest);
    }
}
