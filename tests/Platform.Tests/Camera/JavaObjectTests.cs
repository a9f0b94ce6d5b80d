/*
 * Checks how JavaObject and CameraLibrary imitate calls into Java: a method is found by name,
 * argument types and result type, and failures surface as a JavaException whose JavaClass names
 * the Java error. The camera is created but never opened, so no frames are involved.
 */
using Morvale.Engine.Core;
using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class JavaObjectTests
{
    private static JavaObject NewCamera() =>
        new CameraLibrary(new CameraLibraryOptions { Format = new CameraFormat(64, 48, 30) }, new ManualClock()).New(JavaNames.CameraApiClass);

    [Fact]
    public void MethodsAreCalledByNameWithMatchingArgumentAndResultTypes()
    {
        var camera = NewCamera();
        // The size comes from the library's format and is known without opening the camera.
        Assert.Equal(64, camera.Call<int>("v_get_width"));
        Assert.Equal(48, camera.Call<int>("v_get_height"));
        camera.Call("SetAutoExposure", false);
        Assert.False(((NativeCameraApi)camera).AutoExposure);
    }

    /// <summary>
    /// The second value only picks which call the switch makes. Each call differs from a valid one
    /// in a single point, so that point alone must cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("v_get_widht", "I")]          // misspelt method
    [InlineData("v_get_width", "J")]          // asked for a long
    [InlineData("SetAutoExposure", "(I)V")]   // int where a boolean is expected
    [InlineData("v_capture_photo", "D")]      // double where a float is expected
    public void ACallThatMatchesNoMethodThrowsNoSuchMethod(string method, string kind)
    {
        var camera = NewCamera();
        var e = Assert.Throws<JavaException>(() =>
        {
            switch (kind)
            {
                case "I": camera.Call<int>(method); break;
                case "J": camera.Call<long>(method); break;
                case "(I)V": camera.Call(method, 1); break;
                // 1.777 is a double; the other arguments have the types that a valid opening uses.
                default: camera.Call(method, 1, "-1", 2, 5, 1.777); break;
            }
        });
        Assert.Equal("java.lang.NoSuchMethodError", e.JavaClass);
        Assert.Contains(method, e.Message);
    }

    [Fact]
    public void AFailingMethodSurfacesAsAJavaException()
    {
        // Here the method is found and fails while running on the value 9, so its own error class
        // comes through instead of NoSuchMethodError.
        var e = Assert.Throws<JavaException>(() => NewCamera().Call("v_set_effect", 9));
        Assert.Equal("java.lang.IllegalArgumentException", e.JavaClass);
    }

    [Fact]
    public void UnknownClassesAndConstructorArgumentsAreRefused()
    {
        var library = new CameraLibrary(new CameraLibraryOptions(), new ManualClock());
        Assert.Equal("java.lang.ClassNotFoundException",
            Assert.Throws<JavaException>(() => library.New("com.brightweaver.camera_library.nothing")).JavaClass);
        // The class is known, but no constructor takes an argument, so the error is about the
        // method and not the class.
        Assert.Equal("java.lang.NoSuchMethodError",
            Assert.Throws<JavaException>(() => library.New(JavaNames.CameraApiClass, 1)).JavaClass);
        Assert.All(new[] { "com.brightweaver.camera_library._camera_api", "com.brightweaver.camera_library.get_all_videos_pictures", "com.brightweaver.camera_library.get_all_song" },
            name => Assert.True(library.Classes.Exists(name)));
    }
}
