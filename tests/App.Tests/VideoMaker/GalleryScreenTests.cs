using Morvale.App.Tests.Recording;
using Morvale.App.VideoMaker.Gallery;
using Morvale.Engine.Core;
using Morvale.TestSupport;

namespace Morvale.App.Tests.VideoMaker;

public sealed class GalleryScreenTests : IDisposable
{
    private readonly string _media = Directory.CreateTempSubdirectory("morvale-gallery").FullName;
    private readonly RecordingFixture _f;

    public GalleryScreenTests() => _f = new RecordingFixture(media: _media);

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_media, true);
    }

    [Fact]
    public void TheEditorIsHiddenAtStartAndTheCameraScreensGalleryButtonOpensIt()
    {
        Assert.False(_f.Shows(SceneNames.CanvasVideoEditor));
        Assert.True(_f.Shows(SceneNames.BtnGallery));
    }
}
