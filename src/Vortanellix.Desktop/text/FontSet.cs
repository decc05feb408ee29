namespace Vortanellix.Desktop.Text;

/// <summary>The game's two weights of its bundled font, each cached per pixel size.</summary>
public sealed class FontSet : IDisposable
{
    public FontSet()
    {
        Medium = new FontCache(FontAssets.PathOf(FontAssets.Medium));
        Bold = new FontCache(FontAssets.PathOf(FontAssets.Bold));
    }

    public FontCache Medium { get; }
    public FontCache Bold { get; }

    public void Dispose()
    {
        Medium.Dispose();
        Bold.Dispose();
    }
}
