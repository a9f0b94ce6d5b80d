/*
 * Gathers one run's answers for upload: AgeQuiz adds a pair per tap, sets the age and language
 * once the result is drawn, and only then calls ToJson.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using static Morvale.App.Quiz.ChallengeForm;

namespace Morvale.App.Quiz.Age;

/// <summary>What the age quiz uploads: each picture's English name with the answer it got, in order, the age and the language shown.</summary>
public sealed class AgeAnswers
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public List<(string Question, string Answer)> Answers { get; } = [];

    public int Age { get; set; }

    public string Language { get; set; } = "";

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into the buffer, so this block has to end
        // before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer, Compact))
        {
            json.WriteStartObject();
            json.WriteStartArray(AgeAnswerList);
            foreach (var (question, answer) in Answers)
            {
                json.WriteStartObject();
                json.WriteString(AgeQuestion, question);
                json.WriteString(AgeAnswer, answer);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            // Qualified because the property Age hides the statically imported field name.
            json.WriteNumber(ChallengeForm.Age, Age);
            json.WriteString(AgeLanguage, Language);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
