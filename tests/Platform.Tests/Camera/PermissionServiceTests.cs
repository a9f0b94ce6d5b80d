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
        var service = new PermissionService(deny is null ? [] : [PermissionService.FromOption(deny)]);
        Assert.False(service.HasUserAuthorizedPermission(permission));
        service.RequestUserPermission(permission);
        Assert.Equal(granted, service.HasUserAuthorizedPermission(permission));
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

    [Fact]
    public void UnknownOptionWordsAreRefused() =>
        Assert.Throws<FormatException>(() => PermissionService.FromOption("location"));
}
