using Morvale.Bundles;

namespace Morvale.App.Quiz.Content;

/// <summary>
/// The five quiz languages, in the order the language panel offers them. English is the reference: answers and
/// results are recorded from its content, so every other language lists the same questions, options and types in
/// the same order.
/// </summary>
public static class QuizLanguages
{
    private const string NotoFolder = "/usr/share/fonts/truetype/noto/";
    private const string ArabicScriptFont = NotoFolder + "NotoSansArabic-Regular.ttf";
    private const string LatinFont = "NotoSans-Regular.ttf";

    public static readonly QuizLanguage Persian = new("Persian", "Persian", QuizKeys.PersianContent, "FontPersian", ArabicScriptFont, RightToLeft: true,
        new("تیپ شخصیتی شما", "بیشتر درباره من", "اشتراک‌گذاری", "سن ذهنی شما"));
    public static readonly QuizLanguage Hindi = new("Hendi", "Hindi", QuizKeys.HindiContent, "FontaHendi", NotoFolder + "NotoSansDevanagari-Regular.ttf", RightToLeft: false,
        new("आपका प्रकार", "मेरे बारे में और", "साझा करें", "आपकी मानसिक आयु"));
    public static readonly QuizLanguage Arabic = new("Arabic", "Arabic", QuizKeys.ArabicContent, "FontaArabic", ArabicScriptFont, RightToLeft: true,
        new("نمط شخصيتك", "المزيد عني", "مشاركة", "عمرك العقلي"));
    public static readonly QuizLanguage Spanish = new("Spanish", "Spanish", QuizKeys.SpanishContent, "FontaSpanish", LatinFont, RightToLeft: false,
        new("Tu tipo", "Más sobre mí", "Compartir", "Tu edad mental"));
    public static readonly QuizLanguage English = new("English", "English", QuizKeys.EnglishContent, "FontaEnglish", LatinFont, RightToLeft: false,
        new("Your type", "More about me", "Share", "Your mental age"));

    public static readonly IReadOnlyList<QuizLanguage> All = [Persian, Hindi, Arabic, Spanish, English];
}
