using Morvale.Engine.Audio;

namespace Morvale.App.Quiz.Ui;

/// <summary>The quizzes' two sounds, made in code: a short tick for a tapped answer and a rising jingle for a result.</summary>
public static class QuizSounds
{
    private const int Rate = 48000;

    /// <summary>A 60 ms tick.</summary>
    public static AudioClip Click() => Notes("quiz click", [(1760f, 0.06f)], 0.25f);

    /// <summary>Four rising notes of a major chord, about a second long.</summary>
    public static AudioClip Jingle() => Notes("quiz jingle", [(523.25f, 0.18f), (659.25f, 0.18f), (783.99f, 0.18f), (1046.5f, 0.5f)], 0.35f);

    /// <summary>Sine notes one after another, each rising fast and dying away, as one mono clip.</summary>
    private static AudioClip Notes(string name, (float Hz, float Seconds)[] notes, float volume)
    {
        var samples = new float[notes.Sum(n => (int)(n.Seconds * Rate))];
        var at = 0;
        foreach (var (hz, seconds) in notes)
        {
            var count = (int)(seconds * Rate);
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)Rate;
                var envelope = Math.Min(1f, t / 0.005f) * MathF.Exp(-4f * t / seconds);
                samples[at + i] = volume * envelope * MathF.Sin(2 * MathF.PI * hz * t);
            }
            at += count;
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }
}
