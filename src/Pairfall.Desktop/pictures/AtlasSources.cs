using StbImageSharp;

namespace Pairfall.Desktop.Pictures;

/// <summary>
/// The pictures of the atlas: the renderer's own white, disc and placeholder, then every PNG of the atlas folders
/// small enough for the page, premultiplied, in name order. The asset build packs them into the packed file; the
/// game packs them at start only when that file is missing.
/// </summary>
public static class AtlasSources
{
    public const string WHITE = "@white";
    public const string DISC = "@disc";
    public const string MISSING = "@missing";
    /// <summary>Folders whose pictures go into the atlas.</summary>
    public static readonly string[] FOLDERS = { "faces", "blocks", "ui" };
    public const int MAX_PICTURE = 512;
    /// <summary>Pictures larger than this on a side (faces, blocks, frames) are halved on the half page.</summary>
    public const int HALVED_ABOVE = 128;
    // Large enough that its middle, clear of the filtered rim, stays a few pixels wide at half size.
    private const int WHITE_SIZE = 16;
    private const int DISC_SIZE = 128;

    /// <summary>
    /// Every atlas picture, the large ones halved for the half page; unreadable gets the names of pictures that could
    /// not be read, with the reason.
    /// </summary>
    public static AtlasBuilder Collect(string assetsDir, List<(string Name, string Reason)> unreadable, bool half = false)
    {
        var atlas = new AtlasBuilder();
        atlas.Add(WHITE, WHITE_SIZE, WHITE_SIZE, ProceduralPictures.Solid(WHITE_SIZE, WHITE_SIZE));
        atlas.Add(DISC, DISC_SIZE, DISC_SIZE, ProceduralPictures.Disc(DISC_SIZE));
        atlas.Add(MISSING, 16, 16, ProceduralPictures.Checker(16));
        foreach (var folder in FOLDERS)
        {
            var dir = Path.Combine(assetsDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = Path.GetRelativePath(assetsDir, file).Replace('\\', '/')[..^4];
                try
                {
                    var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                    if (img.Width > MAX_PICTURE || img.Height > MAX_PICTURE) continue;
                    ProceduralPictures.Premultiply(img.Data);
                    if (half && Math.Max(img.Width, img.Height) > HALVED_ABOVE) atlas.AddHalved(name, img.Width, img.Height, img.Data);
                    else atlas.Add(name, img.Width, img.Height, img.Data);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
                {
                    unreadable.Add((name, e.Message));
                }
            }
        }
        return atlas;
    }
}
