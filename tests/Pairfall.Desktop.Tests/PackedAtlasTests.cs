/*
 * Holds the packed picture files under assets to the pictures they are made from, and tests the
 * packed formats on small made-up data. The repository tests rebuild the expected content in
 * memory and compare it with the file on disk; with their environment variable set to 1 they write
 * the file first and then run the same checks on it. PackedAtlasTests covers the atlas page, its
 * half-size form and the checksum list. PackedPictureTests covers the block-compressed
 * backgrounds, the deflated form of both kinds of file and the single colour block. Checksums are
 * taken over the packed files, so those have to be written first.
 */
using Pairfall.Desktop.Pictures;

namespace Pairfall.Desktop.Tests;

public sealed class PackedAtlasTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder with the solution file, so the tests read the
    /// repository's own assets and not a copy in the build output.
    /// </summary>
    private static string RepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairfall.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The packed files the game loads are exactly the atlas pictures packed now. After changing a picture, rebuild
    /// them with tools/make_atlas.sh (which runs this test with PAIRFALL_WRITE_ATLAS=1).
    /// </summary>
    [Theory]
    [InlineData(false, AtlasPage.FILE)]
    [InlineData(true, AtlasPage.HALF_FILE)]
    public void The_packed_atlas_holds_the_pictures_as_they_are_now(bool half, string file)
    {
        var assets = RepoAssets();
        var unreadable = new List<(string Name, string Reason)>();
        var (page, left) = AtlasSources.Collect(assets, unreadable, half).Build();
        // Both lists are checked before anything is written, so a picture that could not be read
        // or placed stops the test and an incomplete page does not replace the packed file.
        Assert.Empty(unreadable);
        Assert.Empty(left);
        var path = Path.Combine(assets, file);
        if (Environment.GetEnvironmentVariable("PAIRFALL_WRITE_ATLAS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Disposed at the end of this block, so the file is complete and closed before
            // SameBytes and Open read it below.
            using var output = File.Create(path);
            page.Write(output);
        }
        Assert.True(File.Exists(path) && AtlasPage.SameBytes(page, path),
            $"{path} does not match the pictures in {string.Join(", ", AtlasSources.FOLDERS)}: run tools/make_atlas.sh");
        // Equal bytes do not show that the loader can read them, so the file is also opened the
        // way the game does it and its places are compared with those of the page in memory.
        var opened = AtlasPage.Open(path, out var problem);
        Assert.Null(problem);
        Assert.Equal(page.Places, opened!.Places);
        // Both sides are sorted because only the names count here, not the order in which they
        // were collected.
        Assert.Equal(page.Halved.Order(), opened.Halved.Order());
        // Faces, blocks and frames are what the half page halves; the small UI parts keep their size.
        Assert.Equal(half, opened.Halved.Contains("faces/face_01"));
        Assert.DoesNotContain("ui/panel", opened.Halved);
    }

    /// <summary>
    /// Every packed file's content has the checksum the game checks it against at load. tools/make_atlas.sh
    /// (PAIRFALL_WRITE_CHECKSUMS=1) writes the list once the packed files are made.
    /// </summary>
    [Fact]
    public void Every_packed_file_has_its_checksum_listed()
    {
        var assets = RepoAssets();
        var list = Path.Combine(assets, PackedChecksums.FILE);
        var now = PackedChecksums.Compute(assets);
        // The new list is written before the check, which then reads it back, so a writing run
        // still proves that the file holds what was computed.
        if (Environment.GetEnvironmentVariable("PAIRFALL_WRITE_CHECKSUMS") == "1") File.WriteAllText(list, now);
        Assert.True(File.Exists(list) && File.ReadAllText(list) == now, $"{list} does not list the packed files as they are: run tools/make_atlas.sh");
        // An equal list alone does not show that the game's lookup finds its entry in it, so the
        // atlas is looked up by name as well.
        Assert.NotNull(PackedChecksums.Expected(assets, AtlasPage.FILE));
    }

    /// <summary>
    /// The same two pictures go into a whole page and a half page. Only the face is halved, so the
    /// panel shows that a picture added plainly to a half page keeps its size and its bytes.
    /// </summary>
    [Fact]
    public void A_halved_picture_is_what_the_whole_page_holds_one_mip_level_down()
    {
        var face = Picture(40, 24, seed: 1);
        var panel = Picture(12, 10, seed: 2);
        var whole = new AtlasBuilder();
        whole.Add("face", 40, 24, face);
        whole.Add("panel", 12, 10, panel);
        var half = new AtlasBuilder();
        half.AddHalved("face", 40, 24, face);
        half.Add("panel", 12, 10, panel);
        var (wholePage, _) = whole.Build();
        var (halfPage, _) = half.Build();

        Assert.Equal(new[] { "face" }, halfPage.Halved);
        Assert.Empty(wholePage.Halved);
        var f = wholePage.Places["face"];
        // On mip level 1 every coordinate is half of that on level 0: a face at (8, 4) sized 40 x
        // 24 would lie at (4, 2) sized 20 x 12. The comparison holds only if halving a picture and
        // making a mip level average pixels alike, and if the face starts at even coordinates.
        var wholeLevel1 = Cut(LevelOf(wholePage, 1), wholePage.Width / 2, new(f.X / 2, f.Y / 2, f.Width / 2, f.Height / 2));
        Assert.Equal(wholeLevel1, Cut(LevelOf(halfPage, 0), halfPage.Width, halfPage.Places["face"]));
        Assert.Equal(panel, Cut(LevelOf(halfPage, 0), halfPage.Width, halfPage.Places["panel"]));
        // Level 0 must hold the source bytes unchanged; otherwise the two halved forms could agree
        // on a picture that was already wrong.
        Assert.Equal(face, Cut(LevelOf(wholePage, 0), wholePage.Width, f));
    }

    /// <summary>
    /// Each number picks a case of the switch in the test below, with 4 falling to its default arm;
    /// the text names the damage in a failure message.
    /// </summary>
    public static readonly TheoryData<string, int> DAMAGED = new()
    {
        { "not a packed atlas", 0 },
        { "cut in the header", 1 },
        { "levels cut short", 2 },
        { "a level too many bytes", 3 },
        { "a picture outside the page", 4 },
    };

    [Theory]
    [MemberData(nameof(DAMAGED))]
    public void A_damaged_packed_file_is_refused_with_a_reason(string what, int damage)
    {
        var atlas = new AtlasBuilder();
        atlas.Add("a", 8, 8, Picture(8, 8, 3));
        var (page, _) = atlas.Build();
        using var ms = new MemoryStream();
        page.Write(ms);
        var bytes = ms.ToArray();
        // The levels are the last thing in the file, so cutting 5 bytes or adding 4 makes their
        // length wrong while the header stays whole. Keeping 14 bytes ends the file before the
        // first picture's x at byte 26. In the last case x equals the page width, one past the
        // last column.
        bytes = damage switch
        {
            0 => "PNG not an atlas at all"u8.ToArray(),
            1 => bytes[..14],
            2 => bytes[..^5],
            3 => bytes.Concat(new byte[4]).ToArray(),
            _ => WithPlaceX(bytes, page.Width),
        };
        // The process id and the case number keep test runs at the same time, and the cases of one
        // run, from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"pairfall-atlas-{Environment.ProcessId}-{damage}.bin");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Null(AtlasPage.Open(path, out var problem));
            Assert.False(string.IsNullOrEmpty(problem), what);
        }
        finally { File.Delete(path); }
        // A missing file is not a damaged one: the result is null as well, but no problem is
        // reported. A caller can tell the two apart only by that.
        Assert.Null(AtlasPage.Open(path + ".absent", out var none));
        Assert.Null(none);
    }

    // The only picture's x, just after its one-letter name, moved off the page.
    private static byte[] WithPlaceX(byte[] bytes, int width)
    {
        // This is byte 26, which holds only for a page whose first picture has a one-letter name;
        // a longer name would push x further on. The array is changed in place and handed back.
        var at = 8 + 16 + 2;
        BitConverter.GetBytes(width).CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// Four random bytes per pixel, alpha included. A fixed seed gives the same picture on each
    /// call, so a failure can be repeated.
    /// </summary>
    private static byte[] Picture(int w, int h, int seed)
    {
        var data = new byte[w * h * 4];
        new Random(seed).NextBytes(data);
        return data;
    }

    /// <summary>
    /// Returns the pixels of one mip level by writing the page out and cutting the level from the
    /// bytes. The levels lie at the end, largest first, so the start is counted back from the end
    /// and the header's length need not be known. For a page of 64 x 32 with two levels, these take
    /// 8192 + 2048 bytes, and level 1 starts 8192 bytes after level 0.
    /// </summary>
    private static byte[] LevelOf(AtlasPage page, int level)
    {
        using var ms = new MemoryStream();
        page.Write(ms);
        var bytes = ms.ToArray();
        var levels = 0L;
        for (var l = 0; l < page.LevelCount; l++)
        {
            var (w, h) = AtlasPage.LevelSize(page.Width, page.Height, l);
            levels += (long)w * h * 4;
        }
        var offset = bytes.Length - levels;
        for (var l = 0; l < level; l++)
        {
            var (w, h) = AtlasPage.LevelSize(page.Width, page.Height, l);
            offset += (long)w * h * 4;
        }
        var (lw, lh) = AtlasPage.LevelSize(page.Width, page.Height, level);
        return bytes[(int)offset..(int)(offset + lw * lh * 4)];
    }

    /// <summary>
    /// Copies a rectangle row by row into a tightly packed array that can be compared with a source
    /// picture. The level's width is in pixels: in a level 8 wide, a rectangle at (2, 3) starts at
    /// byte (3 * 8 + 2) * 4 = 104.
    /// </summary>
    private static byte[] Cut(byte[] level, int levelWidth, Microsoft.Xna.Framework.Rectangle r)
    {
        var dst = new byte[r.Width * r.Height * 4];
        for (var y = 0; y < r.Height; y++)
            Buffer.BlockCopy(level, ((r.Y + y) * levelWidth + r.X) * 4, dst, y * r.Width * 4, r.Width * 4);
        return dst;
    }
}

public sealed class PackedPictureTests
{
    private static string RepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairfall.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Four channels are asked for whatever the PNG holds, so the comparison below can step four
    /// bytes per pixel even for a picture without alpha.
    /// </summary>
    private static (int W, int H, byte[] Rgba) Png(byte[] bytes)
    {
        var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return (img.Width, img.Height, img.Data);
    }

    /// <summary>
    /// Every level background has a packed file made from the PNG as it is now, and it draws within a few steps of
    /// it. tools/make_atlas.sh (PAIRFALL_WRITE_ATLAS=1) remakes the stale ones.
    /// </summary>
    [Fact]
    public void Every_background_is_packed_from_its_picture_as_it_is_now_and_keeps_its_colours()
    {
        var assets = RepoAssets();
        var write = Environment.GetEnvironmentVariable("PAIRFALL_WRITE_ATLAS") == "1";
        var pictures = PackedPicture.FOLDERS.SelectMany(f => Directory.EnumerateFiles(Path.Combine(assets, f), "*.png")).Order().ToList();
        // Without this an empty or moved folder would let the loop, and so the test, pass with
        // nothing checked.
        Assert.NotEmpty(pictures);
        foreach (var png in pictures)
        {
            // Drops the four characters of ".png" and uses forward slashes, so a picture has the
            // same name on Windows as elsewhere.
            var name = Path.GetRelativePath(assets, png)[..^4].Replace('\\', '/');
            var source = File.ReadAllBytes(png);
            var packedPath = PackedPicture.PathOf(assets, name);
            var digest = System.Security.Cryptography.SHA256.HashData(source);
            // A packed file carries the SHA-256 of the PNG it was made from. A missing file, or
            // one without a readable digest, counts as stale. The digest covers the PNG's bytes
            // and not its pixels, so saving the same image again also calls for a new packed file.
            var current = File.Exists(packedPath) && PackedPicture.SourceDigest(File.ReadAllBytes(packedPath)) is { } d && d.AsSpan().SequenceEqual(digest);
            if (!current && write)
            {
                var (w, h, rgba) = Png(source);
                Directory.CreateDirectory(Path.GetDirectoryName(packedPath)!);
                File.WriteAllBytes(packedPath, PackedPicture.Encode(rgba, w, h, source));
                // The digest is not read again, but the checks below decode the file just written.
                current = true;
            }
            Assert.True(current, $"{packedPath} is missing or was made from another {name}.png: run tools/make_atlas.sh");

            // The digest only shows which picture was packed. Decoding both and comparing them
            // shows that the packing kept its size and colours.
            var (pw, ph, picture) = Png(source);
            var (dw, dh, drawn) = PackedPicture.Decode(File.ReadAllBytes(packedPath));
            Assert.Equal((pw, ph), (dw, dh));
            long sum = 0;
            var most = 0;
            for (var i = 0; i < picture.Length; i += 4)
            for (var c = 0; c < 3; c++)
            {
                var diff = Math.Abs(picture[i + c] - drawn[i + c]);
                sum += diff;
                most = Math.Max(most, diff);
            }
            // The divisor counts the red, green and blue values, as alpha is left out, and 3.0
            // keeps the division from dropping the fraction. In a 16 x 8 picture there are 384
            // values, so a sum of 768 is a mean step of 2.00. The mean catches a shift over the
            // whole picture, the largest step a single bad block.
            var mean = sum / (pw * ph * 3.0);
            Assert.True(mean < 2.5 && most <= 24, $"{name}: mean step {mean:F2}, largest {most}");
        }
    }

    // A player's package carries the packed files deflated: they read back byte for byte, and a file that would
    // inflate past any picture, or ends early, is refused rather than held in memory or read on.
    [Fact]
    public void A_deflated_packed_file_reads_as_the_plain_one_and_a_runaway_or_cut_one_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pf-packed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var rgba = new byte[16 * 8 * 4];
            // Alpha is opaque, and the colours run through the byte range by wrapping: i = 37
            // gives 259, stored as 3.
            for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i % 4 == 3 ? 255 : i * 7);
            var plain = PackedPicture.Encode(rgba, 16, 8, new byte[] { 1, 2, 3 });
            var path = Path.Combine(dir, "bg.dxt");
            // Nothing has been written yet. Only the compressed file is added next, so both Exists
            // and Read have to find it from the plain path.
            Assert.False(PackedPicture.Exists(path));
            Deflate(path + PackedPicture.COMPRESSED, plain);
            Assert.True(PackedPicture.Exists(path));
            Assert.Equal(plain, PackedPicture.Read(path));

            var runaway = Path.Combine(dir, "big.dxt");
            // At half a byte per pixel an 8192 x 8192 picture takes 33554432 bytes, and this is
            // 4096 more. Zeros deflate to very little, so only the inflated size can give the file
            // away.
            Deflate(runaway + PackedPicture.COMPRESSED, new byte[8192 * 8192 / 2 + 4096]);
            Assert.Throws<InvalidDataException>(() => PackedPicture.Read(runaway));

            // The atlas page deflated opens as the plain one, and one cut short says so instead of reading on.
            var plainPage = Path.Combine(RepoAssets(), AtlasPage.HALF_FILE);
            var page = Path.Combine(dir, "atlas-half.bin");
            Deflate(page + PackedFile.COMPRESSED, File.ReadAllBytes(plainPage));
            var expected = AtlasPage.Open(plainPage, out _)!;
            var opened = AtlasPage.Open(page, out var problem);
            Assert.Null(problem);
            Assert.Equal(expected.Places.OrderBy(p => p.Key), opened!.Places.OrderBy(p => p.Key));
            using (var stream = PackedFile.Open(page, out var length))
            {
                Assert.Equal(new FileInfo(plainPage).Length, length);
                // Skipping to 16 bytes before the reported length and reading exactly 16 shows
                // that Skip stops at the right byte and that the length is the inflated one.
                PackedFile.Skip(stream, length - 16);
                var end = new byte[16];
                stream.ReadExactly(end);
                Assert.Equal(File.ReadAllBytes(plainPage)[^16..], end);
            }
            var whole = File.ReadAllBytes(page + PackedFile.COMPRESSED);
            var cut = Path.Combine(dir, "cut.bin");
            // Half of the data is kept, with the last 8 bytes put back on: the gzip trailer, which
            // holds the checksum and the inflated size. The file therefore still states its full
            // length, and the loss shows only while inflating.
            File.WriteAllBytes(cut + PackedFile.COMPRESSED, whole[..(whole.Length / 2)].Concat(whole[^8..]).ToArray());
            // Its header still reads; its levels end in an error the loader catches, never in pictures read short.
            using (var stream = PackedFile.Open(cut, out var length))
            {
                // No exception leaves this null, which fails the type check below, so reading
                // quietly to the end counts as a failure too.
                var error = Record.Exception(() => PackedFile.Skip(stream, length));
                Assert.True(error is IOException or InvalidDataException, "a cut file read to its end: " + error);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void Deflate(string path, byte[] bytes)
    {
        using var file = File.Create(path);
        // Disposed before the file, since using declarations end in reverse order. That writes the
        // gzip trailer while the file is still open.
        using var gzip = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionLevel.Fastest);
        gzip.Write(bytes);
    }

    /// <summary>
    /// Each row holds 16 pixels of red, green and blue, 48 numbers row by row, and the largest
    /// difference allowed per byte. White and black are exact ends of the 5-6-5 scale, so they
    /// allow none. A 5-bit channel steps by about 8.2, so half a step is about 4. The ramp repeats
    /// in each row and ends at (64, 108, 145).
    /// </summary>
    public static readonly TheoryData<string, int[], int> BLOCKS = new()
    {
        // One colour, wherever it falls between the 5-6-5 steps: within half a step.
        { "white", Fill(255, 255, 255), 0 },
        { "black", Fill(0, 0, 0), 0 },
        { "between steps", Fill(131, 77, 203), 4 },
        // A hard edge between two colours, and a smooth ramp across the block: its four shades.
        { "edge", Enumerable.Range(0, 16).SelectMany(i => i % 4 < 2 ? new[] { 20, 40, 200 } : new[] { 230, 220, 30 }).ToArray(), 4 },
        { "ramp", Enumerable.Range(0, 16).SelectMany(i => new[] { 40 + 8 * (i % 4), 90 + 6 * (i % 4), 160 - 5 * (i % 4) }).ToArray(), 6 },
    };

    private static int[] Fill(int r, int g, int b) => Enumerable.Range(0, 16).SelectMany(_ => new[] { r, g, b }).ToArray();

    [Theory]
    [MemberData(nameof(BLOCKS))]
    public void A_block_comes_back_within_the_steps_of_its_format(string what, int[] rgb, int tolerance)
    {
        var rgba = new byte[64];
        for (var i = 0; i < 16; i++)
        {
            for (var c = 0; c < 3; c++) rgba[i * 4 + c] = (byte)rgb[i * 3 + c];
            rgba[i * 4 + 3] = 255;
        }
        // Sixteen pixels of four bytes shrink from 64 bytes to 8, which is half a byte per pixel.
        var block = new byte[8];
        Dxt1Block.Encode(rgba, block);
        var back = new byte[64];
        Dxt1Block.Decode(block, back);
        // Alpha is compared as well, so an opaque pixel that came back transparent would fail in
        // each row of the data.
        for (var i = 0; i < 64; i++)
            Assert.True(Math.Abs(rgba[i] - back[i]) <= tolerance, $"{what}: byte {i} came back {back[i]}, was {rgba[i]}");
    }
}
