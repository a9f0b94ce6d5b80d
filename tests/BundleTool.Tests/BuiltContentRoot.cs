namespace Morvale.BundleTool.Tests;

/// <summary>The repository's sample content built once into a temporary content root, for tests that only read it.</summary>
public sealed class BuiltContentRoot : IDisposable
{
    public BuiltContentRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Morvale.sln")))
        {
            dir = dir.Parent;
        }
        ContentBuilder.Build(Path.Combine(dir.FullName, "content"), Folder);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "morvale-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
