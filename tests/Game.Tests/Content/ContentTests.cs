/*
 * Locates the repository above the test binaries and checks the content in its source tree, not a
 * built copy. The small readers at the top and WavInfo parse JSON, PNG and WAV files themselves,
 * so most checks do not depend on the engine; two tests then pass the same files to the engine's
 * atlas, clip and font loaders. Several tests collect the offending names and assert that the list
 * is empty, so a failure prints what is wrong. The tests share only read-only fields and
 * constants, so they can run in any order.
 */
using System.Buffers.Binary;
using System.Text.Json;
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Content;

// Checks the packaged content as shipped: atlases against their sheets, skins against the ball atlas,
// sound rows against real clips, every level against the playability rules, both languages, and that
// the fonts can draw every text.
public class ContentTests
{
    /// <summary>
    /// A tile must end within these columns, so a one-cell tile may start at x 8 at most and a
    /// rectangle, two cells wide, at 7.
    /// </summary>
    private const int Columns = 9;
    /// <summary>
    /// Rows count up from the bottom: bricks may start in row 5 or higher, while the other tile
    /// types may also lie in rows 0 to 4.
    /// </summary>
    private const int LowestBrickRow = 5;
    /// <summary>
    /// Checked in both directions: a level tile of a type not listed here fails, and so does a
    /// listed type that no level uses. A new type therefore needs a level that contains it.
    /// </summary>
    private static readonly string[] TileTypes = ["square", "rectangle", "triangle", "bomb", "ball", "gold", "laser_h", "laser_v", "scatter"];
    /// <summary>
    /// Kept by hand. An id listed here without a table row fails; a row with an id not listed here
    /// is allowed, but its clip is still checked.
    /// </summary>
    private static readonly int[] PlayedAudioIds = [1, 2, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 113];

    /// <summary>
    /// Internal because LevelToolTests builds its content path from it. It is found once, when the
    /// class is initialised, so a failed search fails every test that needs it.
    /// </summary>
    internal static readonly string Root = FindRoot();

    /// <summary>
    /// Walks up from the folder of the test binaries until a folder holds both marker directories,
    /// so the tests work from any build output depth inside the repository.
    /// </summary>
    private static string FindRoot()
    {
        // The base directory usually ends with a separator, so the first step up may only strip it
        // and look at the same folder again. GetDirectoryName gives null above the drive root,
        // which ends the loop.
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            // Both folders must exist, so a folder that holds just one of them is passed over.
            if (Directory.Exists(Path.Combine(dir, "content", "Table")) && Directory.Exists(Path.Combine(dir, "src", "Resources"))) return dir;
        }
        throw new DirectoryNotFoundException("repository root (with content/Table) not found above " + AppContext.BaseDirectory);
    }

    private static string Resource(params string[] parts) => Path.Combine([Root, "src", "Resources", .. parts]);

    private static JsonElement Items(string table)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "content", "Table", table + ".json")));
        // The document is disposed on return and its elements die with it; Clone gives the callers
        // a copy that outlives it.
        return doc.RootElement.GetProperty("Items").Clone();
    }

    /// <summary>
    /// Reads the size from the file header without decoding the picture: 8 bytes of signature, 4 of
    /// chunk length, 4 of chunk type, then width at offset 16 and height at 20, both big-endian.
    /// </summary>
    private static (int W, int H) PngSize(string path)
    {
        byte[] head = new byte[24];
        // A file shorter than 24 bytes throws here instead of giving a size made of zeros.
        using (FileStream f = File.OpenRead(path)) f.ReadExactly(head);
        Assert.True(head.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), $"{path} is not a PNG");
        Assert.True(head.AsSpan(12, 4).SequenceEqual("IHDR"u8), $"{path} has no IHDR first");
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    private static List<string> SpriteNames(string atlas)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Resource("Atlas", atlas + ".atlas.json")));
        // Keeps the file's order and any duplicates, because the uniqueness and flag-order checks
        // depend on both. ToList must run before the document is disposed.
        return doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToList();
    }

    // The game's JSON reader ignores unknown members and leaves missing ones at their defaults, so a
    // misspelt member would load silently as zero or empty.
    [Theory]
    [InlineData("BallSkin", "ID,Price,Sprite")]
    [InlineData("Audio", "ID,Key")]
    [InlineData("Language", "ChineseSimplified,English,Key")]
    [InlineData("LevelGen", "Level,gridHeight,gridWidth,initialBallCount,tileSize,tiles")]
    public void TableRowsHaveExactlyTheRecordMembers(string table, string members)
    {
        foreach (JsonElement row in Items(table).EnumerateArray())
        {
            // Ordinal order puts capitals before small letters, which is why "Level" precedes
            // "gridHeight" in the expected text. Missing, extra and repeated members all change
            // the joined string.
            Assert.Equal(members, string.Join(",", row.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal)));
            if (table != "LevelGen") continue;
            foreach (JsonElement tile in row.GetProperty("tiles").EnumerateArray())
                Assert.Equal("health,rotation,type,x,y", string.Join(",", tile.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal)));
        }
    }

    [Theory]
    [InlineData("Common")]
    [InlineData("Ball")]
    [InlineData("Flag")]
    public void AtlasSpritesLieInsideTheirSheet(string atlas)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Resource("Atlas", atlas + ".atlas.json")));
        JsonElement root = doc.RootElement;
        string texture = root.GetProperty("texture").GetString()!;
        // Ties the sheet's file name to the atlas name, so a copied atlas file that still points
        // at another sheet fails.
        Assert.Equal(atlas + ".png", texture);
        Assert.True(root.GetProperty("pixelsPerUnit").GetSingle() > 0);
        (int w, int h) = PngSize(Resource("Atlas", texture));
        Assert.True(w <= 2048 && h <= 2048, $"{atlas}: {w}x{h} is larger than 2048");

        var names = new HashSet<string>();
        foreach (JsonElement s in root.GetProperty("sprites").EnumerateArray())
        {
            string name = s.GetProperty("name").GetString()!;
            Assert.True(names.Add(name), $"{atlas}: '{name}' appears twice");
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
            // Touching the edge is allowed: in a sheet 2048 wide, a sprite at x 2000 may be 48
            // wide but not 49.
            Assert.True(x >= 0 && y >= 0 && sw > 0 && sh > 0 && x + sw <= w && y + sh <= h, $"{atlas}: '{name}' ({x},{y} {sw}x{sh}) is outside {w}x{h}");
            // The border is optional; a sprite without one skips this check.
            if (s.TryGetProperty("border", out JsonElement b))
            {
                int[] v = b.EnumerateArray().Select(e => e.GetInt32()).ToArray();
                // Entries 0 and 2 are measured against the width, 1 and 3 against the height.
                // Opposite borders may meet but not overlap: 10 and 10 fit a sprite 20 wide, 10
                // and 11 do not.
                Assert.True(v.Length == 4 && v.All(n => n >= 0) && v[0] + v[2] <= sw && v[1] + v[3] <= sh, $"{atlas}: '{name}' has a border larger than itself");
            }
        }
        Assert.NotEmpty(names);
    }

    [Fact]
    public void SpriteNamesAreUniqueAcrossAtlasesAndTheGameFindsItsSprites()
    {
        List<string> all = ["Common", "Ball", "Flag"];
        var names = all.SelectMany(SpriteNames).ToList();
        // Groups the names of the three atlases together, so a name used in two different atlases
        // is caught as well as one repeated within an atlas.
        Assert.Empty(names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList());

        HashSet<string> common = SpriteNames("Common").ToHashSet();
        // All of these must be in the Common atlas; a sprite of the same name in another atlas
        // does not count.
        var wanted = Enumerable.Range(0, 10).Select(d => $"num_{d}")
            .Concat(["medal_1", "medal_2", "medal_3", "rank_bg_1", "rank_bg_4", "rank_score_1", "rank_score_4", "icon_coin", "icon_lock", "icon_select",
                     "brick_square", "brick_rect", "brick_triangle", "brick_bomb", "prop_ball", "prop_gold", "prop_laser_h", "prop_laser_v", "prop_scatter",
                     "ball_glow", "aim_dot", "panel", "btn_green"]);
        Assert.Empty(wanted.Where(n => !common.Contains(n)).ToList());

        List<string> flags = SpriteNames("Flag");
        Assert.True(flags.Count >= 30);
        // Flags must be named "1", "2", "3" and so on in file order, so a gap, a swap or a name
        // such as "01" fails.
        Assert.Equal(Enumerable.Range(1, flags.Count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), flags);
    }

    // The engine's own loaders skip a damaged sprite entry with only a warning, so count what they keep.
    [Fact]
    public void EngineLoadsEveryAtlasSpriteAndEveryClip()
    {
        foreach (string atlas in new[] { "Common", "Ball", "Flag" })
        {
            SpriteAtlas loaded = SpriteAtlas.LoadFromFile(Resource("Atlas", atlas + ".atlas.json")) ?? throw new InvalidDataException(atlas);
            // Compares the engine's count with the raw JSON count, so an entry the engine dropped
            // shows up as a difference.
            Assert.Equal(SpriteNames(atlas).Count, loaded.SpriteCount);
        }
        foreach (JsonElement row in Items("Audio").EnumerateArray())
        {
            string key = row.GetProperty("Key").GetString()!;
            AudioClip? clip = AudioClip.LoadFromFile(Resource("Audio", key + ".wav"));
            // The pattern fails both for a null clip and for one of zero length.
            Assert.True(clip is { length: > 0 }, $"clip {key} does not load");
        }
    }

    [Fact]
    public void BallSkinsHaveSpritesAndRisingPrices()
    {
        HashSet<string> sprites = SpriteNames("Ball").ToHashSet();
        var rows = Items("BallSkin").EnumerateArray().Select(r => (Id: r.GetProperty("ID").GetInt32(), Sprite: r.GetProperty("Sprite").GetString()!, Price: r.GetProperty("Price").GetInt32())).ToList();
        Assert.True(rows.Count >= 20);
        Assert.Equal(rows.Count, rows.Select(r => r.Id).Distinct().Count());
        // The first row must be skin 1 at price 0.
        Assert.Equal((1, 0), (rows[0].Id, rows[0].Price));
        Assert.Empty(rows.Where(r => !sprites.Contains(r.Sprite)).Select(r => r.Sprite).ToList());
        // Starts at the third row, since the second follows the free skin and has its own range
        // below. Equal prices are allowed; only a drop fails.
        for (int i = 2; i < rows.Count; i++) Assert.True(rows[i].Price >= rows[i - 1].Price, $"skin {rows[i].Id} is cheaper than the one before");
        Assert.InRange(rows[1].Price, 10, 99);
        Assert.True(rows[^1].Price >= 1000);
    }

    // Coins a good game earns (content/README.md: the income model, from the bots' games).
    private const int CoinsPerGoodGame = 20;

    // A player who buys each skin, cheapest first, as soon as the coins of good games allow: the first
    // paid skin after about 3 games, half of them after about 30, all after about 300.
    [Theory]
    [InlineData("first", 3, 3)]
    [InlineData("half", 25, 40)]
    [InlineData("all", 250, 350)]
    public void SkinPricesFollowTheIncomeModel(string _bought, int _fewest, int _most)
    {
        // Free skins are left out, so "first" means the first one that costs coins. Sorting makes
        // the Take below buy the cheapest ones.
        List<int> prices = Items("BallSkin").EnumerateArray().Select(r => r.GetProperty("Price").GetInt32()).Where(p => p > 0).Order().ToList();
        // Half is rounded up: 21 paid skins give 11.
        int skins = _bought switch { "first" => 1, "half" => (prices.Count + 1) / 2, _ => prices.Count };
        // The total price decides the number of games, whatever the moments of purchase. A total
        // of 50 gives 50 / 20 = 2.5, so 3 games; the cast keeps the fraction for the rounding up.
        // The "first" case therefore needs a price from 41 to 60.
        int games = (int)Math.Ceiling(prices.Take(skins).Sum() / (double)CoinsPerGoodGame);
        Assert.InRange(games, _fewest, _most);
    }

    [Fact]
    public void EveryPlayedSoundHasARowAndAValidClip()
    {
        // ToDictionary throws when two rows share an ID, so duplicates fail here.
        var rows = Items("Audio").EnumerateArray().ToDictionary(r => r.GetProperty("ID").GetInt32(), r => r.GetProperty("Key").GetString()!);
        Assert.Empty(PlayedAudioIds.Where(id => !rows.ContainsKey(id)).ToList());
        foreach ((int id, string key) in rows)
        {
            (int rate, double seconds) = WavInfo(Resource("Audio", key + ".wav"));
            Assert.True(rate is 22050 or 44100, $"{key}: {rate} Hz");
            Assert.True(seconds > 0.03, $"{key} is empty");
            // Ids 1 and 2 must last at least 30 seconds; for the other clips the minimum above is
            // enough.
            if (id is 1 or 2) Assert.True(seconds >= 30, $"{key} lasts {seconds:0.0} s");
        }
    }

    /// <summary>
    /// Walks the chunks of a WAV file until it reaches the sound data, and asserts on the way that
    /// the format is 16-bit PCM. Chunks of other kinds are skipped, so the data need not start at a
    /// fixed offset.
    /// </summary>
    private static (int Rate, double Seconds) WavInfo(string path)
    {
        Assert.True(File.Exists(path), $"{path} is missing");
        byte[] d = File.ReadAllBytes(path);
        Assert.True(d.Length > 44 && d.AsSpan(0, 4).SequenceEqual("RIFF"u8) && d.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not a WAV file");
        // The RIFF header takes 12 bytes; the first chunk follows it.
        int pos = 12, rate = 0, blockAlign = 0;
        // Goes on only while a whole 8-byte chunk header, name and size, still fits.
        while (pos + 8 <= d.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 4));
            if (d.AsSpan(pos, 4).SequenceEqual("fmt "u8))
            {
                // The chunk's body begins at pos + 8, and format tag 1 means PCM. The offsets
                // below follow the standard layout: rate at 4 into the body, block align at 12,
                // bits per sample at 14.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(pos + 8)));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 12));
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(pos + 20));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(pos + 22)));
            }
            else if (d.AsSpan(pos, 4).SequenceEqual("data"u8))
            {
                // The length can only be worked out once the format is known, so the fmt chunk has
                // to come first.
                Assert.True(rate > 0 && blockAlign > 0, $"{path}: data before fmt");
                Assert.True(pos + 8 + size <= d.Length, $"{path}: data chunk runs past the end");
                // Bytes divided by bytes per frame, then by frames per second: 176400 bytes with a
                // block align of 4 at 44100 Hz last 1 second.
                return (rate, size / (double)blockAlign / rate);
            }
            // Chunks are padded to an even length and the padding is not part of the size: a size
            // of 5 moves on by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        Assert.Fail($"{path} has no data chunk");
        return default;
    }

    /// <summary>
    /// A looped clip plays its first sample right after its last. The test compares that step with
    /// the median step between neighbouring samples, because a much larger one would be heard as a
    /// click.
    /// </summary>
    [Theory]
    [InlineData("bgm_main")]
    [InlineData("bgm_game")]
    public void MusicLoopJoinsItsStartWithoutAJump(string clip)
    {
        byte[] d = File.ReadAllBytes(Resource("Audio", clip + ".wav"));
        // Takes the file to be a 44-byte header followed by nothing but 16-bit samples; another
        // chunk before or after the data would be read as sound.
        int n = (d.Length - 44) / 2;
        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(44 + i * 2));
        var steps = new List<int>();
        // Takes every 13th pair of neighbours, which is enough for a median and keeps the list
        // short.
        for (int i = 0; i + 1 < n; i += 13) steps.Add(Math.Abs(Sample(i + 1) - Sample(i)));
        steps.Sort();
        int typical = steps[steps.Count / 2];
        int seam = Math.Abs(Sample(0) - Sample(n - 1));
        // The floor of 200 keeps a quiet clip from failing over a tiny step: a median of 50 still
        // allows 200, while a median of 100 allows 300.
        Assert.True(seam <= Math.Max(200, 3 * typical), $"{clip}: the loop jumps by {seam} where a typical step is {typical}");
    }

    /// <summary>
    /// Gives each level its own test case, so a failure names the level and the others still run.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        foreach (JsonElement l in Items("LevelGen").EnumerateArray()) data.Add(l.GetProperty("Level").GetInt32());
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void LevelIsPlayable(int number)
    {
        // Single also throws when two rows carry the same level number.
        JsonElement level = Items("LevelGen").EnumerateArray().Single(l => l.GetProperty("Level").GetInt32() == number);
        Assert.True(level.GetProperty("initialBallCount").GetInt32() >= 1);
        // Cells taken so far in this level, one entry for each cell a tile covers.
        var cells = new HashSet<(int, int)>();
        int bricks = 0;
        foreach (JsonElement t in level.GetProperty("tiles").EnumerateArray())
        {
            string type = t.GetProperty("type").GetString()!;
            int x = t.GetProperty("x").GetInt32(), y = t.GetProperty("y").GetInt32();
            int rotation = t.GetProperty("rotation").GetInt32(), health = t.GetProperty("health").GetInt32();
            string at = $"level {number}: {type} at ({x},{y})";
            Assert.Contains(type, TileTypes);
            int width = type == "rectangle" ? 2 : 1;
            Assert.True(x >= 0 && x + width <= Columns && y >= 0, $"{at} is outside the field");
            // The remaining types are props: they do not count as bricks, and neither their health
            // nor their distance from the bottom is checked.
            bool brick = type is "square" or "rectangle" or "triangle" or "bomb";
            if (brick)
            {
                bricks++;
                Assert.True(health >= 1, $"{at} has health {health}");
                Assert.True(y >= LowestBrickRow, $"{at} starts too close to the bottom");
            }
            if (type == "triangle") Assert.Contains(rotation, new[] { 0, 90, 180, 270 });
            // Add returns false for a cell already taken. A rectangle at x 3 claims cells 3 and 4,
            // so a square at 4 in the same row fails.
            for (int dx = 0; dx < width; dx++) Assert.True(cells.Add((x + dx, y)), $"{at}: cell ({x + dx},{y}) is taken twice");
        }
        Assert.True(bricks > 0, $"level {number} has no brick");
    }

    [Fact]
    public void LevelsRunFromOneAndUseTheWholeVocabulary()
    {
        var levels = Items("LevelGen").EnumerateArray().ToList();
        Assert.True(levels.Count >= 120);
        // Level numbers must run 1, 2, 3 and on in table order, without gaps.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.GetProperty("Level").GetInt32()));
        var tiles = levels.SelectMany(l => l.GetProperty("tiles").EnumerateArray()).ToList();
        Assert.Equal(TileTypes.Order(), tiles.Select(t => t.GetProperty("type").GetString()!).Distinct().Order());
        // Across the whole table, triangles must appear in all four rotations, not merely in valid
        // ones.
        Assert.Equal([0, 90, 180, 270], tiles.Where(t => t.GetProperty("type").GetString() == "triangle").Select(t => t.GetProperty("rotation").GetInt32()).Distinct().Order());
    }

    [Fact]
    public void EveryTextHasBothLanguagesAndTheFontsDrawThem()
    {
        var rows = Items("Language").EnumerateArray().Select(r => (Key: r.GetProperty("Key").GetString()!, Zh: r.GetProperty("ChineseSimplified").GetString()!, En: r.GetProperty("English").GetString()!)).ToList();
        Assert.NotEmpty(rows);
        Assert.Equal(rows.Count, rows.Select(r => r.Key).Distinct().Count());
        Assert.Empty(rows.Where(r => string.IsNullOrWhiteSpace(r.Zh) || string.IsNullOrWhiteSpace(r.En)).Select(r => r.Key));
        // The same placeholders in both texts, so a formatted text never loses an argument.
        Assert.Empty(rows.Where(r => Placeholders(r.Zh) != Placeholders(r.En)).Select(r => r.Key));

        Font cjk = Font.Load(Resource("Fonts", "WenQuanYiMicroHei.ttf")) ?? throw new InvalidDataException("CJK font");
        Font display = Font.Load(Resource("Fonts", "Comfortaa-Bold.ttf")) ?? throw new InvalidDataException("display font");
        // Each language is checked against one font only, with no fallback to the other. The
        // missing characters are turned back into text, so the failure shows them.
        Assert.Empty(rows.SelectMany(r => Codepoints(r.Zh)).Distinct().Where(cp => !cjk.HasGlyph(cp)).Select(cp => char.ConvertFromUtf32(cp)));
        Assert.Empty(rows.SelectMany(r => Codepoints(r.En)).Distinct().Where(cp => !display.HasGlyph(cp)).Select(cp => char.ConvertFromUtf32(cp)));
    }

    /// <summary>
    /// Sorting lets a translation change the order: "{0} of {1}" and "{1}: {0}" both give
    /// "{0},{1}". Repeats count, so using {0} twice in only one language is a mismatch.
    /// </summary>
    private static string Placeholders(string s) => string.Join(",", System.Text.RegularExpressions.Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).Order());

    private static IEnumerable<int> Codepoints(string s)
    {
        // Removes the two characters backslash and n, the line-break mark as written in the texts;
        // otherwise both would be looked up as glyphs.
        string text = s.Replace("\\n", "");
        // A character outside the basic plane takes two chars, so the index moves by two to avoid
        // landing in the middle of a pair.
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(text, i);
            // White space is skipped, so a font need not have a glyph for it.
            if (!char.IsWhiteSpace(text, i)) yield return cp;
        }
    }
}
