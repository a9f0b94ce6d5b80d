/*
 * Turns a tempo, key, style and seed into samples, and samples into a WAV file. Render walks the
 * piece beat by beat; Note and Drums add their sound into one shared float buffer, which may go
 * far beyond 1 because nothing is clipped on the way. Fade then shapes the ends, and ToPcm scales
 * the whole to 16 bits, so those two must come last and in that order. One seeded Random serves
 * both melody and drums, which makes the order of draws part of the result. Wav is a separate step
 * on Render's output.
 */
namespace Morvale.BundleTool;

/// <summary>
/// Synthesises a short instrumental from a few parameters: a four-chord progression in a key and
/// mode, bass, a pad, a seeded melody and a drum pattern, shaped by a style. Output is mono 16-bit PCM.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// Semitone offsets from the root, ascending within one octave. Midi wraps to the next octave
    /// by the array's length.
    /// </summary>
    private static readonly Dictionary<string, int[]> Scales = new()
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["harmonic"] = [0, 2, 3, 5, 7, 8, 11],
    };

    // Scale degrees of the chords (I–V–vi–IV and its relatives).
    private static readonly int[] Progression = [0, 4, 5, 3];

    /// <summary>
    /// Lead and Bass are wave names that Note understands. Swing is a fraction of a beat, and a
    /// Drive of 0 leaves out the distortion in ToPcm.
    /// </summary>
    public sealed record Style(string Lead, string Bass, float Swing, bool FourOnFloor, float Drive);

    private static readonly Dictionary<string, Style> Styles = new()
    {
        ["pop"] = new("triangle", "sine", 0f, false, 0f),
        ["electronic"] = new("saw", "square", 0f, true, 0.1f),
        ["lofi"] = new("sine", "sine", 0.12f, false, 0f),
        ["folk"] = new("pluck", "triangle", 0.05f, false, 0f),
        ["rock"] = new("square", "saw", 0f, false, 0.45f),
    };

    /// <summary>
    /// The length must be positive, since an empty mix makes Max in ToPcm throw. An unknown scale
    /// or style throws FormatException.
    /// </summary>
    public static short[] Render(int seconds, int tempo, int rootMidi, string scale, string style, int seed)
    {
        var degrees = Scales.TryGetValue(scale, out var s) ? s : throw new FormatException($"unknown scale \"{scale}\"");
        var sound = Styles.TryGetValue(style, out var st) ? st : throw new FormatException($"unknown style \"{style}\"");
        var total = seconds * SampleRate;
        var mix = new float[total];
        var beat = 60.0 / tempo;
        var random = new Random(seed);
        // Only whole beats are started: 10 seconds at tempo 100 give 10 / 0.6 = 16 beats, and the
        // rest holds just their tails.
        var beats = (int)(seconds / beat);

        for (var i = 0; i < beats; i++)
        {
            // Four beats make a bar and each bar has one chord, so the progression repeats every
            // 16 beats.
            var bar = i / 4;
            var chordRoot = Progression[bar % Progression.Length];
            var start = i * beat;
            // Bass on every beat, the chord's root an octave down.
            Note(mix, start, beat * 0.9, Midi(rootMidi - 12, degrees, chordRoot), 0.28f, sound.Bass, 0.01, 0.2);
            if (i % 4 == 0)
            {
                // Every second scale degree from the chord's root gives a triad, held for the
                // whole bar.
                foreach (var third in new[] { 0, 2, 4 })
                {
                    Note(mix, start, beat * 4, Midi(rootMidi, degrees, chordRoot + third), 0.07f, "sine", 0.3, 1.0);
                }
            }
            // Melody: eighth notes drawn from the chord and scale, with rests.
            for (var half = 0; half < 2; half++)
            {
                // Each draw moves the shared generator on, so an added, removed or reordered draw
                // changes the melody and noise that follow.
                if (random.NextDouble() < 0.3)
                {
                    continue;
                }
                // Next excludes its upper bound, so the step is -2 to 5 above the chord's root. It
                // can be negative, which Midi handles.
                var step = chordRoot + random.Next(-2, 6);
                // Swing delays only the second eighth: at 0.12 it falls 0.62 of the way through
                // the beat.
                var at = start + half * beat / 2 + (half == 1 ? sound.Swing * beat : 0);
                Note(mix, at, beat * 0.45, Midi(rootMidi + 12, degrees, step), 0.16f, sound.Lead, 0.005, 0.15);
            }
            Drums(mix, start, beat, i, sound, random);
        }

        Fade(mix, 0.05, 1.5);
        return ToPcm(mix, sound.Drive);
    }

    public static byte[] Wav(short[] samples)
    {
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8 leading bytes: the 44-byte header less 8 is 36, plus
        // two bytes for each sample.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        // Bytes per second, then below it bytes per frame; both follow from one channel of 16 bits
        // and must change with them.
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            w.Write(sample);
        }
        w.Flush();
        return output.ToArray();
    }

    private static double Midi(int root, int[] degrees, int step)
    {
        // Floor, not integer division, keeps negative steps in the right octave: step -2 of 7
        // degrees gives octave -1 and degree 5, which in major is 3 semitones below the root.
        var octave = (int)Math.Floor(step / (double)degrees.Length);
        var degree = step - octave * degrees.Length;
        var note = root + octave * 12 + degrees[degree];
        return 440.0 * Math.Pow(2, (note - 69) / 12.0);
    }

    private static void Note(float[] mix, double start, double length, double frequency, float gain, string wave, double attack, double release)
    {
        var first = (int)(start * SampleRate);
        // The release comes on top of the length, so a note sounds past its nominal end and
        // overlaps the next one.
        var count = (int)((length + release) * SampleRate);
        for (var n = 0; n < count && first + n < mix.Length; n++)
        {
            var t = n / (double)SampleRate;
            // Rises linearly during the attack, holds at 1 until the length is over, then falls
            // linearly to 0 during the release.
            var envelope = t < attack ? t / attack : t < length ? 1.0 : Math.Max(0, 1 - (t - length) / release);
            if (wave == "pluck")
            {
                envelope *= Math.Exp(-t * 6);
            }
            var phase = t * frequency % 1.0;
            var value = wave switch
            {
                "square" => phase < 0.5 ? 0.6 : -0.6,
                "saw" => (2 * phase - 1) * 0.6,
                "triangle" or "pluck" => 1 - 4 * Math.Abs(phase - 0.5),
                _ => Math.Sin(2 * Math.PI * phase),
            };
            mix[first + n] += (float)(value * envelope * gain);
        }
    }

    private static void Drums(float[] mix, double start, double beat, int index, Style style, Random random)
    {
        // Without four-on-the-floor the kick takes the first and third beat of a bar; the longer
        // noise burst takes the second and fourth.
        if (style.FourOnFloor || index % 2 == 0)
        {
            Kick(mix, start);
        }
        if (index % 2 == 1)
        {
            Noise(mix, start, 0.12, 0.22f, random, 18);
        }
        Noise(mix, start + beat / 2, 0.03, 0.06f, random, 60);
    }

    private static void Kick(float[] mix, double start)
    {
        var first = (int)(start * SampleRate);
        for (var n = 0; n < SampleRate / 6 && first + n < mix.Length; n++)
        {
            var t = n / (double)SampleRate;
            // The frequency term drops from 140 towards 50 while the volume decays, to about 5%
            // when the loop ends after a sixth of a second.
            mix[first + n] += (float)(Math.Sin(2 * Math.PI * (50 + 90 * Math.Exp(-t * 30)) * t) * Math.Exp(-t * 18) * 0.5);
        }
    }

    private static void Noise(float[] mix, double start, double length, float gain, Random random, double decay)
    {
        var first = (int)(start * SampleRate);
        for (var n = 0; n < length * SampleRate && first + n < mix.Length; n++)
        {
            var t = n / (double)SampleRate;
            mix[first + n] += (float)((random.NextDouble() * 2 - 1) * Math.Exp(-t * decay) * gain);
        }
    }

    private static void Fade(float[] mix, double fadeIn, double fadeOut)
    {
        var inSamples = (int)(fadeIn * SampleRate);
        var outSamples = (int)(fadeOut * SampleRate);
        for (var n = 0; n < mix.Length; n++)
        {
            // The lower of the two ramps wins, so a clip shorter than both fades together still
            // starts at 0 and never gets louder than its source.
            var gain = Math.Min(1.0, Math.Min(n / (double)inSamples, (mix.Length - n) / (double)outSamples));
            mix[n] *= (float)gain;
        }
    }

    private static short[] ToPcm(float[] mix, float drive)
    {
        // The floor keeps a silent mix from dividing by zero.
        var peak = Math.Max(1e-6f, mix.Max(Math.Abs));
        var pcm = new short[mix.Length];
        for (var n = 0; n < mix.Length; n++)
        {
            var v = mix[n] / peak;
            if (drive > 0)
            {
                // Tanh bends the loud parts, and the divisor brings full scale back to 1. With
                // drive 0.45 the factor is 2.35, so a half-scale sample rises to about 0.84.
                v = MathF.Tanh(v * (1 + drive * 3)) / MathF.Tanh(1 + drive * 3);
            }
            pcm[n] = (short)(v * 0.85f * short.MaxValue);
        }
        return pcm;
    }
}
