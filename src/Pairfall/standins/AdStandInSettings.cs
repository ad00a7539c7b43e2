/*
 * Turns an optional JSON file into an immutable set of advert settings. Load finds and reads the
 * file, hands its text to Parse, and answers a missing, unreadable or damaged file with the
 * defaults. Parse takes the values out of three optional sections and the root object through
 * Section, Flag and Seconds, which accept an absent entry but throw on one of the wrong kind. One
 * bad value therefore discards the whole file, not just its own field.
 */
using System.Text.Json;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;

namespace Pairfall.StandIns;

/// <summary>
/// How the local advert networks behave: whether each has something to show, how long a load takes (seconds of
/// game time) and how long a rewarded video runs. Read from ads.json in the data folder; every field is optional.
/// </summary>
public sealed record AdStandInSettings
{
    public const string FILE_NAME = "ads.json";
    /// <summary>
    /// Upper limit for each duration in the file, itself allowed.
    /// </summary>
    private const float MAX_SECONDS = 600f;

    /// <summary>
    /// The initializers here are the only place the defaults are written: Load returns them through
    /// a new instance and Parse falls back on them field by field.
    /// </summary>
    public bool MainBannerFill { get; init; } = true;
    public bool MainInterstitialFill { get; init; } = true;
    public bool MainVideoFill { get; init; } = true;
    public float MainLoadDelay { get; init; } = 1.5f;
    public bool VideoFill { get; init; } = true;
    public float VideoLoadDelay { get; init; } = 2f;
    public bool FallbackBannerFill { get; init; } = true;
    public bool FallbackInterstitialFill { get; init; } = true;
    public float FallbackLoadDelay { get; init; } = 1f;
    public float VideoLength { get; init; } = 5f;

    /// <summary>The settings of the data folder; defaults when there is no file, defaults and one warning when it is damaged.</summary>
    /// <summary>A handful of numbers; anything near this size is not a settings file.</summary>
    public const long MAX_FILE_BYTES = 64 * 1024;

    /// <summary>
    /// A null or empty folder gives the defaults without touching the disk or warning. With a null
    /// console the warnings are dropped, but the result is the same.
    /// </summary>
    public static AdStandInSettings Load(string? dataDirectory, GameConsole? console)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return new AdStandInSettings();
        var path = Path.Combine(dataDirectory, FILE_NAME);
        var read = SafeFile.Read(path, MAX_FILE_BYTES);
        // Tested before IsRead, because an absent file is normal and must not cause the warning
        // below.
        if (read.Status == FileReadStatus.Missing) return new AdStandInSettings();
        if (!read.IsRead)
        {
            console?.Warning("Ads: " + path + " was skipped (" + read.Problem + "), using the default advert settings");
            return new AdStandInSettings();
        }
        try
        {
            // Read as File.ReadAllText would: a byte order mark picks the encoding and is dropped.
            using var text = new StreamReader(new MemoryStream(read.Bytes!), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Parse(text.ReadToEnd());
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            // Reached for malformed JSON and for the InvalidDataException that Parse and its
            // helpers throw; exception types outside the filter go on to the caller.
            console?.Warning("Ads: " + path + " is damaged, using the default advert settings (" + e.Message + ")");
            return new AdStandInSettings();
        }
    }

    /// <summary>
    /// Throws on bad input instead of falling back, which is left to Load. Names it does not know
    /// are ignored. For example, {"main":{"loadDelay":3}} gives a MainLoadDelay of 3 and defaults
    /// for the rest.
    /// </summary>
    public static AdStandInSettings Parse(string json)
    {
        // The elements read below are only valid until the document is disposed, so the result
        // holds plain bools and floats and no JsonElement.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not an object");
        var d = new AdStandInSettings();
        var main = Section(root, "main");
        var video = Section(root, "video");
        var fallback = Section(root, "fallback");
        // VideoLength is looked up on the root object as "videoLength", not inside the "video"
        // section.
        return new AdStandInSettings
        {
            MainBannerFill = Flag(main, "bannerFill", d.MainBannerFill),
            MainInterstitialFill = Flag(main, "interstitialFill", d.MainInterstitialFill),
            MainVideoFill = Flag(main, "videoFill", d.MainVideoFill),
            MainLoadDelay = Seconds(main, "loadDelay", d.MainLoadDelay),
            VideoFill = Flag(video, "fill", d.VideoFill),
            VideoLoadDelay = Seconds(video, "loadDelay", d.VideoLoadDelay),
            FallbackBannerFill = Flag(fallback, "bannerFill", d.FallbackBannerFill),
            FallbackInterstitialFill = Flag(fallback, "interstitialFill", d.FallbackInterstitialFill),
            FallbackLoadDelay = Seconds(fallback, "loadDelay", d.FallbackLoadDelay),
            VideoLength = Seconds(root, "videoLength", d.VideoLength),
        };
    }

    /// <summary>
    /// An absent section gives null, which makes Flag and Seconds use their fallbacks. A section
    /// written as null is present but not an object, so it throws.
    /// </summary>
    private static JsonElement? Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var e)) return null;
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"" + name + "\" is not an object");
        return e;
    }

    /// <summary>
    /// Only the JSON literals true and false count; 1 or "true" in quotes throws.
    /// </summary>
    private static bool Flag(JsonElement? section, string name, bool fallback)
    {
        if (section is not { } s || !s.TryGetProperty(name, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException("\"" + name + "\" is not true or false"),
        };
    }

    private static float Seconds(JsonElement? section, string name, float fallback)
    {
        if (section is not { } s || !s.TryGetProperty(name, out var e)) return fallback;
        // The kind is tested first because TryGetDouble throws on anything but a number. The
        // negated range test also turns away values that are not finite. So 0 and 600 pass, while
        // -1 and 600.5 throw.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !(v >= 0 && v <= MAX_SECONDS))
            throw new InvalidDataException("\"" + name + "\" is not a number of seconds from 0 to " + MAX_SECONDS);
        return (float)v;
    }
}
