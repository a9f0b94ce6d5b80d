namespace Morvale.App.Quiz.Age;

/// <summary>Where a run of the age quiz stands.</summary>
public enum AgeStage
{
    /// <summary>The language card is up; the start brings its buttons in.</summary>
    Languages,

    /// <summary>The languages go; the first picture comes.</summary>
    Starting,

    /// <summary>A picture waits for Like or Dislike.</summary>
    Question,

    /// <summary>An answer counted; the next picture is on its way.</summary>
    Turning,

    Result,
}
