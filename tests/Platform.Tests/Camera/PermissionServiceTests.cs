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
    public void Requests_are_granted_unless_the_device_denies_them(string? deny, string permission, bool granted)
    {
        var service = new PermissionService(deny is null ? [] : [PermissionService.FromOption(deny)]);
        Assert.False(service.HasUserAuthorizedPermission(permission));
        service.RequestUserPermission(permission);
        Assert.Equal(granted, service.HasUserAuthorizedPermission(permission));
        Assert.Equal(1, service.Requests(permission));
    }

    [Fact]
    public void A_denied_permission_can_be_granted_later_from_the_settings()
    {
        var service = new PermissionService([PermissionService.Camera]);
        service.RequestUserPermission(PermissionService.Camera);
        service.GrantLater(PermissionService.Camera);
        Assert.True(service.HasUserAuthorizedPermission(PermissionService.Camera));
    }

    [Fact]
    public void Unknown_option_words_are_refused() =>
        Assert.Throws<FormatException>(() => PermissionService.FromOption("location"));
}
