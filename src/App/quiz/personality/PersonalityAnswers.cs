using System.Text.Encodings.Web;
using System.Text.Json;
using Morvale.App.Quiz.Content;
using static Morvale.App.Quiz.ChallengeForm;

namespace Morvale.App.Quiz.Personality;

/// <summary>
/// What the personality quiz uploads, always in English: each question answered with the answer chosen, in the
/// order answered, then the type with its properties, matching and avoided types, and the language shown.
/// </summary>
public sealed class PersonalityAnswers
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public List<string> Questions { get; } = [];

    public List<string> Options { get; } = [];

    public string TypeId { get; private set; } = "";

    public List<PersonalityProperty> Properties { get; } = [];

    public List<string> Matches { get; } = [];

    public List<string> Avoided { get; } = [];

    public string Language { get; private set; } = "";

    public void AddAnswer(string question, string option)
    {
        Questions.Add(question);
        Options.Add(option);
    }

    /// <summary>Takes the result from the type's English entry and the language's recorded name.</summary>
    public void SetResult(PersonalityType english, string language)
    {
        Avoided.AddRange(english.Avoided.Select(t => t.Title));
        Matches.AddRange(english.Partners.Select(t => t.Title));
        Properties.Clear();
        Properties.AddRange(english.Properties);
        TypeId = english.Id;
        Language = language;
    }

    /// <summary>The record as compact JSON, its keys in the record's order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Compact))
        {
            json.WriteStartObject();
            json.WriteStartObject(QuestionAndAnswers);
            Strings(json, QuestionTexts, Questions);
            Strings(json, OptionTexts, Options);
            json.WriteEndObject();
            json.WriteString(ChallengeForm.TypeId, TypeId);
            json.WriteStartArray(ChallengeForm.Properties);
            foreach (var property in Properties)
            {
                json.WriteStartObject();
                json.WriteString(PropertyText, property.Text);
                json.WriteNumber(PropertyPercent, property.Percent);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            Strings(json, ChallengeForm.Matches, Matches);
            Strings(json, ChallengeForm.Avoided, Avoided);
            json.WriteString(PersonalityLanguage, Language);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal static void Strings(Utf8JsonWriter json, string key, IEnumerable<string> values)
    {
        json.WriteStartArray(key);
        foreach (var value in values) json.WriteStringValue(value);
        json.WriteEndArray();
    }
}
