/*
 * Checks how PermissionService settles a request: at once, by the user's answer to an open prompt,
 * or by a later grant from the settings. Every test builds its own service, so grants and request
 * counts never carry over. While UserAnswersPrompts is unset, RequestUserPermission settles the
 * request before it returns; once set, the prompt stays open until Answer is called. FocusChanged
 * makes the prompt visible to the tests, passing false when it takes the focus and true when the
 * focus returns.
 */
using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class PermissionServiceTests
{
    [Theory]
    [InlineData(null, PermissionService.Camera, true)]
    [InlineData(null, PermissionService.Microphone, true)]
    [InlineData("camera", PermissionService.Camera, false)]
    [InlineData("camera", PermissionService.Microphone, true)]
    [InlineData("mic", PermissionService.Microphone, false)]
    public void RequestsAreGrantedUnlessTheDeviceDeniesThem(string? deny, string permission, bool granted)
    {
        // Null means nothing is denied. With "camera" only Camera is refused, so a Microphone
        // request on the same service is still granted.
        var service = new PermissionService(deny is null ? [] : [PermissionService.FromOption(deny)]);
        Assert.False(service.HasUserAuthorizedPermission(permission));
        service.RequestUserPermission(permission);
        Assert.Equal(granted, service.HasUserAuthorizedPermission(permission));
        // Refused requests count as well, so the total is 1 in every row.
        Assert.Equal(1, service.Requests(permission));
    }

    [Fact]
    public void ADeniedPermissionCanBeGrantedLaterFromTheSettings()
    {
        var service = new PermissionService([PermissionService.Camera]);
        service.RequestUserPermission(PermissionService.Camera);
        service.GrantLater(PermissionService.Camera);
        Assert.True(service.HasUserAuthorizedPermission(PermissionService.Camera));
    }

    [Theory]
    // Answered at once: the prompt takes the focus and gives it back within the request.
    [InlineData(false, false, "lost returned")]
    // Refused for good: no prompt, so the focus never leaves.
    [InlineData(true, false, "")]
    [InlineData(true, true, "")]
    // Left to the user: the focus stays away until the answer.
    [InlineData(false, true, "lost")]
    public void APromptHoldsTheAppsFocusWhileItIsOpen(bool denied, bool userAnswers, string focus)
    {
        var service = new PermissionService(denied ? [PermissionService.Camera] : []) { UserAnswersPrompts = userAnswers };
        var changes = new List<string>();
        // Joining the words checks number and order at once; no event at all gives the empty
        // string.
        service.FocusChanged += hasFocus => changes.Add(hasFocus ? "returned" : "lost");
        service.RequestUserPermission(PermissionService.Camera);
        Assert.Equal(focus, string.Join(' ', changes));
        // A denial wins over UserAnswersPrompts, so only the last row leaves a prompt open.
        Assert.Equal(userAnswers && !denied, service.IsPromptOpen(PermissionService.Camera));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheUsersAnswerClosesThePromptAndGivesTheFocusBack(bool grant)
    {
        var service = new PermissionService { UserAnswersPrompts = true };
        var changes = new List<bool>();
        service.FocusChanged += changes.Add;
        service.RequestUserPermission(PermissionService.Camera);
        // Asking again while the prompt is open must not take the focus twice, or the changes
        // below would hold a second false.
        service.RequestUserPermission(PermissionService.Camera);
        Assert.False(service.HasUserAuthorizedPermission(PermissionService.Camera));
        service.Answer(PermissionService.Camera, grant);
        Assert.Equal([false, true], changes);
        Assert.Equal(grant, service.HasUserAuthorizedPermission(PermissionService.Camera));
        Assert.False(service.IsPromptOpen(PermissionService.Camera));
        // Answer needs an open prompt, and the first answer has already closed it.
        Assert.Throws<InvalidOperationException>(() => service.Answer(PermissionService.Camera, grant));
    }

    [Fact]
    public void AGrantedPermissionIsNotPromptedForAgain()
    {
        var service = new PermissionService();
        service.RequestUserPermission(PermissionService.Microphone);
        var changes = 0;
        // Subscribed after the first request, so the focus changes of that prompt are not counted.
        service.FocusChanged += _ => changes++;
        service.RequestUserPermission(PermissionService.Microphone);
        Assert.Equal(0, changes);
        Assert.Equal(2, service.Requests(PermissionService.Microphone));
    }

    [Fact]
    public void UnknownOptionWordsAreRefused() =>
        Assert.Throws<FormatException>(() => PermissionService.FromOption("location"));
}
