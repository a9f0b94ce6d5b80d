/*
 * Loads the quizzes from the built bundles and checks that they can be played in each language.
 * Each test reads the content afresh through the template loader and its content check, so a
 * refused quiz stops the test with the loader's own message. Some tests look at completeness,
 * translation and fonts, others work through the answers to prove that the types and age ranges
 * can be reached. The last one compares the loaded content with the JSON sources, so the bundles
 * must be built from the current sources before these tests run.
 */
using System.Text.Json;
using Morvale.App.Quiz.Content;
using Morvale.Bundles;
using SkiaSharp;

namespace Morvale.App.Tests.Quiz;

/// <summary>The two quizzes of the sample catalogue as the bundle tool packed them: complete, lined up and playable.</summary>
public sealed class ShippedQuizContentTests
{
    /// <summary>
    /// A null result means the check refused the content, and the reason it gave becomes the
    /// exception's message. The age loader below works the same way.
    /// </summary>
    private static QuizContentSet<PersonalityContent> Personality() =>
        QuizTemplates.Load(QuizTemplates.Shipped(QuizTemplates.PersonalityEffect), new PersonalityContentCheck(), out var problem)
        ?? throw new InvalidOperationException(problem);

    private static QuizContentSet<AgeQuizContent> Age() =>
        QuizTemplates.Load(QuizTemplates.Shipped(QuizTemplates.AgeEffect), new AgeQuizContentCheck(), out var problem)
        ?? throw new InvalidOperationException(problem);

    [Fact]
    public void BothQuizzesLoadInEveryLanguageWithAPictureForEveryNameTheyUse()
    {
        var personality = Personality();
        var age = Age();

        Assert.Equal(QuizLanguages.All, personality.Languages.Keys);
        Assert.Equal(QuizLanguages.All, age.Languages.Keys);
        Assert.True(personality.English.Questions.Count >= 12, $"{personality.English.Questions.Count} questions");
        // Sorting both sides makes this an exact match of the ids: a missing, extra or repeated
        // type fails. The pictures are keyed by the same ids, so each type needs its own.
        Assert.Equal(LetterPairs.AllTypes().Order(), personality.English.Types.Entries.Select(t => t.Id).Order());
        Assert.Equal(LetterPairs.AllTypes().Order(), personality.Pictures.Keys.Order());
        Assert.True(age.English.Items.Count >= 10, $"{age.English.Items.Count} pictures");
        // Picture keys are unique, so two items sharing a picture would also fail here, not only
        // an item whose picture is missing.
        Assert.Equal(age.English.Items.Select(i => i.Picture).Order(), age.Pictures.Keys.Order());
        Assert.All(personality.Pictures.Values.Concat(age.Pictures.Values), p => Assert.True(p.Width >= 128 && p.Height >= 128, p.Name));
    }

    [Fact]
    public void EveryOtherLanguageIsWrittenInItsOwnWordsNotCopiedFromEnglish()
    {
        var personality = Personality();
        var age = Age();
        var english = personality.English;

        foreach (var language in QuizLanguages.All.Where(l => l != QuizLanguages.English))
        {
            var content = personality.For(language);
            // Both lists are put together in the same order, since the texts are then paired by
            // position: question titles, type descriptions, and the age quiz's question last.
            // Option titles and item names are not compared.
            var texts = content.Questions.Select(q => q.Title).Concat(content.Types.Entries.Select(t => t.Description)).Append(age.For(language).Question);
            var englishTexts = english.Questions.Select(q => q.Title).Concat(english.Types.Entries.Select(t => t.Description)).Append(age.English.Question);
            Assert.All(texts.Zip(englishTexts), pair => Assert.NotEqual(pair.Second, pair.First));
        }
    }

    /// <summary>
    /// A text is drawn in its language's one font, the screens' own words as the content's: a character the font lacks
    /// would show as an empty box.
    /// </summary>
    [Fact]
    public void EveryLanguagesFontHasEveryCharacterItsTextsUse()
    {
        var personality = Personality();
        var age = Age();

        foreach (var language in QuizLanguages.All)
        {
            // A rooted font path is used as it stands, while a bare file name is looked up among
            // the repository's fonts.
            var font = Path.IsPathRooted(language.FontFile) ? language.FontFile : Path.Combine(RepositoryRoot(), "assets", "fonts", language.FontFile);
            using var typeface = SKTypeface.FromFile(font) ?? throw new FileNotFoundException(font);
            var labels = language.Labels;
            // Runes are used instead of chars so that a character stored as a surrogate pair is
            // looked up as one code point. The query is lazy and runs only in the assertion below,
            // which must therefore stay inside the loop body, while the typeface is still open.
            var missing = Texts(personality.For(language), age.For(language))
                .Concat([labels.YourType, labels.MoreAboutMe, labels.Share, labels.YourMentalAge])
                .SelectMany(text => text.EnumerateRunes())
                .Where(rune => !typeface.ContainsGlyph(rune.Value))
                .Select(rune => $"U+{rune.Value:X4}")
                .Distinct();

            Assert.True(!missing.Any(), $"{language.EnglishName}: {string.Join(" ", missing)}");
        }
    }

    /// <summary>
    /// Gathers the texts of both quizzes for the font check, leaving out ids, letters and picture
    /// names. A new text field in the content has to be added here, or its characters go unchecked.
    /// </summary>
    private static IEnumerable<string> Texts(PersonalityContent personality, AgeQuizContent age) =>
        personality.Questions.SelectMany(q => q.Options.Select(o => o.Title).Prepend(q.Title))
            .Concat([personality.Types.AvoidTitle, personality.Types.MatchTitle])
            .Concat(personality.Types.Entries.SelectMany(t => t.Properties.Select(p => p.Text)
                .Concat(t.Partners.Concat(t.Avoided).Select(r => r.Title)).Append(t.Description)))
            .Concat(age.Items.Select(i => i.Name).Prepend(age.Question));

    /// <summary>For each type, the answer set that picks, in every question, the answer counting for one of its letters.</summary>
    [Fact]
    public void EveryOneOfTheSixteenTypesComesOutOfSomeAnswerSet()
    {
        var english = Personality().English;

        foreach (var type in LetterPairs.AllTypes())
        {
            var answers = english.Questions.Select(q => q.Options.FirstOrDefault(o => type.Contains(o.Letter, StringComparison.Ordinal)) ?? q.Options[0]);
            var result = LetterPairs.TypeFor(answers.Select(a => a.Letter));

            // Because ties go to E, S, T and J, a type with I, N, F or P comes out only if the
            // questions give that letter a real majority.
            Assert.Equal(type, result);
            Assert.True(english.Types.TryFind(result, out _), result);
        }
    }

    [Fact]
    public void EveryPossibleAgeQuizTotalFallsInARangeAndEveryRangeCanBeReached()
    {
        var age = Age().English;
        var items = age.Items;

        var totals = new HashSet<int>();
        // Each number stands for one full set of answers, with bit i telling whether item i was
        // liked: 5 is binary 101, so items 0 and 2 are liked and the others disliked. The number
        // of passes doubles with each item, 1024 for ten, and the int shift limits this to 30
        // items.
        for (var answers = 0; answers < 1 << items.Count; answers++)
        {
            totals.Add(items.Select((item, i) => (answers >> i & 1) == 1 ? item.ScoreLike : item.ScoreDislike).Sum());
        }

        // The two checks go opposite ways: the first finds a total that no range holds, which
        // would give the default age, and the second finds a range that no set of answers reaches.
        Assert.All(totals, total => Assert.Contains(age.AgeResults, r => r.Contains(total)));
        Assert.All(age.AgeResults, r => Assert.Contains(totals, r.Contains));
    }

    /// <summary>What the loader reads is what content/quizzes holds: the texts, letters, scores and pictures, language by language.</summary>
    [Theory]
    [InlineData("persian")]
    [InlineData("hindi")]
    [InlineData("arabic")]
    [InlineData("spanish")]
    [InlineData("english")]
    public void TheLoaderReadsWhatTheToolPackedFromTheSources(string file)
    {
        // The file name is matched to the language's English name without regard to case, and
        // Single throws unless exactly one language fits.
        var language = QuizLanguages.All.Single(l => l.EnglishName.Equals(file, StringComparison.OrdinalIgnoreCase));
        // The elements read below belong to these documents, so both must stay open until the last
        // comparison has run.
        using var mbti = Source("mbti", file);
        using var ageSource = Source("age", file);
        var personality = Personality().For(language);
        var age = Age().For(language);

        var questions = mbti.RootElement.GetProperty(QuizKeys.QuestionsField).EnumerateArray().ToList();
        // The counts are compared first because Zip stops at the shorter list and would pass over
        // questions missing from the end.
        Assert.Equal(questions.Count, personality.Questions.Count);
        foreach (var (source, loaded) in questions.Zip(personality.Questions))
        {
            Assert.Equal(source.GetProperty(QuizKeys.QuestionTitleField).GetString(), loaded.Title);
            var options = source.GetProperty(QuizKeys.OptionsField).EnumerateArray()
                .Select(o => new PersonalityOption(o.GetProperty(QuizKeys.OptionTitleField).GetString()!, o.GetProperty(QuizKeys.OptionLetterField).GetString()!));
            // The expected options are new objects built from the source, so this compares their
            // values, in order.
            Assert.Equal(options, loaded.Options);
        }
        var tips = mbti.RootElement.GetProperty(QuizKeys.TypesField);
        Assert.Equal(tips.GetProperty(QuizKeys.MatchTitleField).GetString(), personality.Types.MatchTitle);
        Assert.Equal(tips.GetProperty(QuizKeys.AvoidTitleField).GetString(), personality.Types.AvoidTitle);
        foreach (var (source, loaded) in tips.GetProperty(QuizKeys.TypeEntriesField).EnumerateArray().Zip(personality.Types.Entries))
        {
            Assert.Equal(source.GetProperty(QuizKeys.TypeIdField).GetString(), loaded.Id);
            Assert.Equal(source.GetProperty(QuizKeys.DescriptionField).GetString(), loaded.Description);
            // The kind is stored as a number in the source, so it is cast to the enum before the
            // properties are compared.
            var properties = source.GetProperty(QuizKeys.PropertiesField).EnumerateArray().Select(p => new PersonalityProperty(
                (PropertyKind)p.GetProperty(QuizKeys.PropertyKindField).GetInt32(), p.GetProperty(QuizKeys.PropertyTextField).GetString()!, p.GetProperty(QuizKeys.PropertyPercentField).GetInt32()));
            Assert.Equal(properties, loaded.Properties);
            Assert.Equal(Related(source.GetProperty(QuizKeys.PartnersField)), loaded.Partners);
            Assert.Equal(Related(source.GetProperty(QuizKeys.AvoidedField)), loaded.Avoided);
        }

        Assert.Equal(ageSource.RootElement.GetProperty(QuizKeys.AgeQuestionField).GetString(), age.Question);
        var items = ageSource.RootElement.GetProperty(QuizKeys.AgeItemsField).EnumerateArray().Select(i => new AgeQuizItem(
            i.GetProperty(QuizKeys.ItemPictureField).GetString()!, i.GetProperty(QuizKeys.ItemNameField).GetString()!,
            i.GetProperty(QuizKeys.ScoreLikeField).GetInt32(), i.GetProperty(QuizKeys.ScoreDislikeField).GetInt32()));
        Assert.Equal(items, age.Items);
        var ranges = ageSource.RootElement.GetProperty(QuizKeys.AgeResultsField).EnumerateArray().Select(r => new AgeRange(
            r.GetProperty(QuizKeys.MinScoreField).GetInt32(), r.GetProperty(QuizKeys.MaxScoreField).GetInt32(),
            r.GetProperty(QuizKeys.MinAgeField).GetInt32(), r.GetProperty(QuizKeys.MaxAgeField).GetInt32()));
        Assert.Equal(ranges, age.AgeResults);
    }

    /// <summary>
    /// Partners and avoided types have the same shape in the source, so one reader serves both.
    /// </summary>
    private static IEnumerable<RelatedType> Related(JsonElement list) => list.EnumerateArray()
        .Select(r => new RelatedType(r.GetProperty(QuizKeys.RelatedTitleField).GetString()!, r.GetProperty(QuizKeys.RelatedPictureField).GetString()!));

    private static JsonDocument Source(string quiz, string file) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryRoot(), "content", "quizzes", quiz, file + ".json")));

    /// <summary>
    /// Climbs from the test's output folder to the first folder holding the solution file, so the
    /// tests must run from a build folder inside the repository.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Morvale.sln"))) dir = dir.Parent;
        return dir.FullName;
    }
}
