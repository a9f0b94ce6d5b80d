namespace Morvale.Engine.Tests.Text;

/// <summary>The assets' real fonts, copied next to the tests.</summary>
internal static class TestFonts
{
    public static string Folder
    {
        get
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "fonts");
            // Without the files the drawing falls back to the system's default face, and the tests would prove less.
            if (!File.Exists(Path.Combine(folder, "NotoSans-Regular.ttf"))) throw new FileNotFoundException($"The test fonts are missing from {folder}.");
            return folder;
        }
    }
}
