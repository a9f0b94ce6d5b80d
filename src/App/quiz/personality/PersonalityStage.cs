namespace Morvale.App.Quiz.Personality;

/// <summary>Where a run of the personality quiz stands.</summary>
public enum PersonalityStage
{
    /// <summary>The language card is up; the start brings its buttons in.</summary>
    Languages,

    /// <summary>A question waits for an answer.</summary>
    Question,

    /// <summary>An answer counted; the next question is on its way.</summary>
    Turning,

    Result,
}
