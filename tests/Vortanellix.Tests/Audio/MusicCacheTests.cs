using Vortanellix.Content.Sound;

namespace Vortanellix.Tests.Audio;

/// <summary>Rendered music kept in the data folder: used again by the same build only, and never in the way.</summary>
public class MusicCacheTests
{
    static readonly short[] Loop = { 1, -2, 300, -32768, 32767, 0, 42 };

    sealed class Renderer
    {
        public int Renders;
        public short[] Render()
        {
            Renders++;
            return (short[])Loop.Clone();
        }
    }

    [Fact]
    public void A_loop_rendered_once_is_read_back_by_the_same_build_and_rendered_again_by_another()
    {
        using var folder = new TempFolder(create: false);
        var music = folder.Path("music");
        var r = new Renderer();
        Assert.Equal(Loop, MusicCache.Load(music, "build1", "music.calm", 44100, Loop.Length, r.Render));
        Assert.Equal(Loop, MusicCache.Load(music, "build1", "music.calm", 44100, Loop.Length, r.Render));
        Assert.Equal(1, r.Renders);

        // Another build of the synthesiser renders afresh and leaves only its own file.
        Assert.Equal(Loop, MusicCache.Load(music, "build2", "music.calm", 44100, Loop.Length, r.Render));
        Assert.Equal(2, r.Renders);
        Assert.Equal(new[] { "music.calm-44100-build2.pcm" }, Directory.GetFiles(music).Select(Path.GetFileName));
        // Another sample rate is another file.
        MusicCache.Load(music, "build2", "music.calm", 48000, Loop.Length, r.Render);
        Assert.Equal(3, r.Renders);
        Assert.Equal(2, Directory.GetFiles(music).Length);
    }

    [Fact]
    public void A_cut_short_file_is_rendered_again_and_an_unwritable_folder_only_costs_the_render()
    {
        using var folder = new TempFolder();
        var music = folder.Path("music");
        var r = new Renderer();
        MusicCache.Load(music, "b", "music.upbeat", 44100, Loop.Length, r.Render);
        var file = Path.Combine(music, "music.upbeat-44100-b.pcm");
        File.WriteAllBytes(file, new byte[5]);
        Assert.Equal(Loop, MusicCache.Load(music, "b", "music.upbeat", 44100, Loop.Length, r.Render));
        Assert.Equal(2, r.Renders);
        Assert.Equal(Loop.Length * 2, new FileInfo(file).Length);

        // A file where the folder should be: nothing can be kept, the music still comes.
        var blocked = folder.Path("blocked");
        File.WriteAllText(blocked, "not a folder");
        Assert.Equal(Loop, MusicCache.Load(blocked, "b", "music.dreamy", 44100, Loop.Length, r.Render));
        Assert.Equal(Loop, MusicCache.Load(null, "b", "music.dreamy", 44100, Loop.Length, r.Render));
        Assert.Equal(4, r.Renders);
        Assert.Equal(new[] { "blocked", "music" }, folder.Entries());
    }
}
