/*
 * Checks how resources are found by a path without extension, cached, listed by folder and refused
 * when missing, damaged or outside the root. The constructor points the static root folder at a
 * fresh temporary directory, so it must run before a test loads anything. Tests place files there
 * with Put or At and then load them by relative path, with the requested type deciding which file
 * kinds are considered.
 */
using BrickVolley.Engine.Tests.Audio;
using BrickVolley.Engine.Tests.Core;
using BrickVolley.Engine.Tests.Storage;
using EngineResources = BrickVolley.Engine.Resources;

namespace BrickVolley.Engine.Tests.Resources;

public sealed class ResourcesTests : EngineTestBase, IDisposable
{
    private readonly TempFolder _root = new();

    // The resource folder sits one level down, so a file can lie just outside it.
    private string Res => Path.Combine(_root.Path, "res");

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts with its own empty resource
    /// folder.
    /// </summary>
    public ResourcesTests()
    {
        Directory.CreateDirectory(Res);
        EngineResources.RootFolder = Res;
    }

    /// <summary>
    /// The class lists IDisposable again so that a call through the interface arrives here. An
    /// explicit implementation cannot be called by its simple name, so Dispose() below is the
    /// inherited method and not a recursion; it runs before the folder is deleted.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// Returns the full path so that a test can rewrite the file later.
    /// </summary>
    private string Put(string relative, byte[] content)
    {
        string path = At(relative);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>Full path of a file under the resource folder, its folder created.</summary>
    private string At(string relative)
    {
        string path = Path.Combine(Res, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    private string Put(string relative, string text) => Put(relative, System.Text.Encoding.UTF8.GetBytes(text));

    [Fact]
    public void TextAndBytesLoadByPathWithoutExtension()
    {
        Put("ConfigAsset/GConfigBattle.json", [0xEF, 0xBB, 0xBF, .. "{\"BallRadius\":0.1}"u8.ToArray()]);
        Put("Table/Levels.bytes", [0, 1, 2, 255]);

        TextAsset? config = EngineResources.Load<TextAsset>("ConfigAsset/GConfigBattle");
        // A backslash works as a separator as well, finding the file written under Table/Levels.
        TextAsset? table = EngineResources.Load<TextAsset>("Table\\Levels");

        Assert.Equal("{\"BallRadius\":0.1}", config!.text); // the byte-order mark is not text
        Assert.Equal("GConfigBattle", config.name);
        Assert.Equal([0, 1, 2, 255], table!.bytes);
        // A repeated load returns the cached object, not an equal copy.
        Assert.Same(config, EngineResources.Load<TextAsset>("ConfigAsset/GConfigBattle"));
    }

    [Fact]
    public void EachTypeFindsItsOwnFileKinds()
    {
        // The image and the atlas description share the resource path "Atlas/ui", so only the type
        // asked for tells them apart.
        PngFile.Write(At("Atlas/ui.png"), 4, 2, 255, 0, 0);
        Put("Atlas/ui.atlas.json", """{"texture":"ui.png","sprites":[{"name":"dot","x":0,"y":0,"w":2,"h":2}]}""");
        WavFile.Write(At("Audio/hit.wav"), 1000, 1, 1000);
        // The font is copied from the test's output directory and must have been placed there by
        // the build.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "DejaVuSans.ttf"), At("Fonts/Main.ttf"));

        Assert.Equal(4, EngineResources.Load<Texture>("Atlas/ui")!.width);
        Assert.NotNull(EngineResources.Load<SpriteAtlas>("Atlas/ui")!.GetSprite("dot"));
        Assert.Equal(1f, EngineResources.Load<AudioClip>("Audio/hit")!.length);
        Assert.True(EngineResources.Load<Font>("Fonts/Main")!.HasGlyph('A'));
        // With no type given, the kind of file found decides the type of the asset.
        Assert.IsType<AudioClip>(EngineResources.Load("Audio/hit"));
    }

    [Fact]
    public void LoadAllReadsAFolderAndItsSubfoldersInPathOrder()
    {
        // Written b before a, so that creation order cannot pass for path order. The .wav file is
        // left out as it is no text kind, and d.txt because it lies in another folder.
        Put("Table/b.txt", "B");
        Put("Table/a.txt", "A");
        Put("Table/sub/c.json", "C");
        Put("Table/skip.wav", "not text");
        Put("Other/d.txt", "D");

        TextAsset[] all = EngineResources.LoadAll<TextAsset>("Table");

        Assert.Equal(["A", "B", "C"], all.Select(t => t.text));
        Assert.Empty(EngineResources.LoadAll<TextAsset>("Missing"));
        // LoadAll and Load share the cache, so both hand out the same object.
        Assert.Same(all[0], EngineResources.Load<TextAsset>("Table/a"));
    }

    [Theory]
    [InlineData("Nothing/here", LogLevel.Warning)]
    [InlineData("../outside", LogLevel.Error)]
    [InlineData("a/../../outside", LogLevel.Error)]
    [InlineData("C:/Windows/win", LogLevel.Error)]
    public void MissingOrEscapingPathsGiveNullAndALogLine(string path, LogLevel level)
    {
        // Both paths with ".." lead to this existing file, so a null result cannot come from the
        // file being absent.
        File.WriteAllText(Path.Combine(_root.Path, "outside.txt"), "secret");
        using var log = new LogCapture(path);
        Assert.Null(EngineResources.Load<TextAsset>(path));
        Assert.Null(EngineResources.Load(path));
        // Assert.All passes on an empty list, so the NotEmpty check below is what proves that
        // something was logged.
        Assert.All(log.Lines, l => Assert.Equal(level, l.Level));
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void DamagedFilesGiveNullWithAnErrorAndNoCrash()
    {
        Put("Atlas/broken.png", [1, 2, 3]);
        Put("Atlas/broken.atlas.json", "{ not json");
        Put("Audio/broken.ogg", [9, 9, 9, 9]);
        using var log = new LogCapture("broken");

        Assert.Null(EngineResources.Load<Texture>("Atlas/broken"));
        Assert.Null(EngineResources.Load<SpriteAtlas>("Atlas/broken"));
        Assert.Null(EngineResources.Load<AudioClip>("Audio/broken"));
        // One error for each of the three failed loads.
        Assert.Equal(3, log.Errors.Count);
    }

    [Fact]
    public void UnloadUnusedAssetsForgetsTheCache()
    {
        string file = Put("Texts/hello.txt", "one");
        TextAsset first = EngineResources.Load<TextAsset>("Texts/hello")!;
        // The file changes behind the cache, so the next load still gives "one"; only unloading
        // makes the new text visible.
        File.WriteAllText(file, "two");
        Assert.Equal("one", EngineResources.Load<TextAsset>("Texts/hello")!.text);

        EngineResources.UnloadUnusedAssets();

        // Must be read before the next load, which would fill the cache again.
        Assert.Equal(0, EngineResources.CachedCount);
        Assert.Equal("two", EngineResources.Load<TextAsset>("Texts/hello")!.text);
        // Unloading drops the cache entry but leaves an asset the caller still holds unchanged.
        Assert.Equal("one", first.text);
    }
}
