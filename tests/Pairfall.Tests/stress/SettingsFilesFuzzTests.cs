/*
 * Feeds generated settings files, about 60 percent of them then damaged, to the two loaders and
 * compares the outcome with a second reading of the same bytes written here. Run makes each case
 * from its own seed, and a check writes the bytes into the test's directory, loads them, and asks
 * RemoteReference or AdReference for the expected values, where null means the file must be
 * refused. Remote values are also followed through the static Analytics into the game's level
 * configs, so that state is reset after each case. Both fuzz tests count accepted files, so that a
 * run which refuses nearly everything fails.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Services;
using Pairfall.StandIns;
using static Pairfall.Tests.Stress.JsonFuzz;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Random and damaged remote-settings.json and ads.json files. Reading one never throws; a refused file leaves one
/// console warning and changes nothing; an accepted one gives exactly what it says, and the game's settings that
/// come from it stay usable.
/// </summary>
[Collection("Scene")]
public class SettingsFilesFuzzTests : IDisposable
{
    /// <summary>
    /// Goes through FuzzBudget.Iterations both in Run and in the acceptance limits, so the limits
    /// follow the real number of cases.
    /// </summary>
    private const int NORMAL_RUN = 800;
    /// <summary>
    /// CheckRemote looks up these same spellings; "east_time" is the one compared with the easy
    /// config's MaxTime.
    /// </summary>
    private static readonly string[] REMOTE_KEYS = { "east_time", "hard_time", "easy_res_per", "hard_res_per" };
    private readonly TestHost _host = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own directory; the cases inside
    /// one Run share it and overwrite the same file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pf-settings-fuzz-" + Guid.NewGuid().ToString("N"));

    public SettingsFilesFuzzTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _host.Dispose();
        // An IOException, such as a file still held open, must not turn a finished test into a
        // failure; it leaves the directory behind in the temp folder.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fails a case by throwing; whole is true when the bytes are just as the generator made them.
    /// </summary>
    private delegate void Checker(byte[] bytes, bool whole);

    private static void Run(int testSeed, Func<Random, byte[]> generate, Checker check)
    {
        var iterations = FuzzBudget.Iterations(NORMAL_RUN);
        for (var i = 0; i < iterations; i++)
        {
            var seed = FuzzBudget.CaseSeed(testSeed, i);
            // One Random serves the generator, the whole choice and the damage in turn, so adding
            // or moving a draw changes what the later steps do for the same seed.
            var random = new Random(seed);
            var bytes = generate(random);
            // Draws 0 to 3 of 10 leave the file undamaged, which keeps enough acceptable files in
            // the run for the limits below.
            var whole = random.Next(10) < 4;
            if (!whole) bytes = Mutate(bytes, random);
            try
            {
                check(bytes, whole);
            }
            catch (Exception e)
            {
                // Adds the index, seed and file preview needed to repeat the case; the failed
                // assertion stays as the inner exception.
                throw new InvalidOperationException($"case {i} (seed {seed}) failed: {e.Message}\nfile: {Preview(bytes)}", e);
            }
        }
    }

    // ---- remote-settings.json ----


    [Theory]
    [InlineData("{\"east_time\":\"\\ud800\"}")]
    [InlineData("{\"hard_time\":\"\\udc00150\",\"east_time\":\"90\"}")]
    public void Remote_settings_with_a_broken_escape_are_ignored_with_a_warning(string json)
    {
        // Half of a surrogate pair is valid JSON syntax but cannot be decoded to text. In the
        // second case the good "east_time" is dropped too, since a refusal covers the whole file.
        File.WriteAllText(Path.Combine(_dir, LocalAnalyticsSdk.REMOTE_FILE), json);
        var console = new GameConsole();
        using var sdk = new LocalAnalyticsSdk(_dir, console);
        Assert.Empty(sdk.RemoteValues);
        Assert.Single(console.Lines, l => l.Level == ConsoleLevel.Warning);
    }

    [Fact]
    public void Random_and_damaged_remote_settings_never_throw_and_are_ignored_with_a_warning_or_read_as_written()
    {
        var accepted = 0;
        Run(31337, random => Serialize(RemoteMembers(random), random), (bytes, whole) =>
        {
            if (CheckRemote(bytes, whole)) accepted++;
        });
        // Undamaged files alone are about 40 percent of the cases, so a floor of one fifth (160 of
        // 800) leaves room for chance.
        Assert.InRange(accepted, FuzzBudget.Iterations(NORMAL_RUN) / 5, int.MaxValue);
    }

    private bool CheckRemote(byte[] bytes, bool whole)
    {
        var path = Path.Combine(_dir, LocalAnalyticsSdk.REMOTE_FILE);
        // The file has to be in place before the SDK is constructed, because its values and
        // warnings are checked with no further call.
        File.WriteAllBytes(path, bytes);
        var console = new GameConsole();
        using var sdk = new LocalAnalyticsSdk(_dir, console);
        // Counts every level but Info, so an error line would also break the expected count of 0
        // or 1.
        var warnings = console.Lines.Count(l => l.Level != ConsoleLevel.Info);
        var reference = RemoteReference(bytes);
        // Guards the reference itself: an undamaged file must be readable. A leading byte order
        // mark is the exception, as JsonDocument.Parse refuses it in raw bytes.
        if (whole && !bytes.AsSpan().StartsWith(BOM)) Assert.NotNull(reference);
        if (reference == null)
        {
            Assert.Equal(1, warnings);
            Assert.Empty(sdk.RemoteValues);
        }
        else
        {
            Assert.Equal(0, warnings);
            Assert.Equal(reference, new Dictionary<string, string>(sdk.RemoteValues));
        }

        // What the game takes from them: a level time and a rescue share, each from the file or the default.
        Analytics.Sdk = sdk;
        // Runs after the SDK is assigned and before the configs are built, so that they are
        // checked against this case's file.
        Analytics.InitConfigs();
        // A refused file counts as an empty one, so all four expectations below fall to their
        // defaults.
        var values = reference ?? new Dictionary<string, string>();
        var easy = new GameConfig_Easy();
        var hard = new GameConfig_Hard();
        // A missing or unusable value gives the default: "-20" and "1.5" both expect 180, while "
        // 150 " expects 150.
        Assert.Equal(Positive(values, "east_time") ?? 180, easy.MaxTime);
        Assert.Equal(Positive(values, "hard_time") ?? 540, hard.MaxTime);
        // The division is lifted over null and binds tighter than ??, so "25" expects 0.25 and no
        // usable value expects 0.1.
        Assert.Equal(Positive(values, "easy_res_per") / 100f ?? 0.1f, easy.RescueTimePercent);
        Assert.Equal(Positive(values, "hard_res_per") / 100f ?? 0.1f, hard.RescueTimePercent);
        // Analytics is static and the SDK is disposed on return, so neither may carry over into
        // the next case.
        Analytics.ResetStatics();
        return reference != null;
    }

    /// <summary>A remote number is a whole decimal 32-bit number with optional blanks and sign; null unless above 0.</summary>
    private static int? Positive(Dictionary<string, string> values, string key)
    {
        if (!values.TryGetValue(key, out var text)) return null;
        var trimmed = text.Trim(' ', '\t', '\n', '\v', '\f', '\r');
        // Lets through only ASCII digits and signs, which rules out "1e3", inner blanks and digits
        // of other scripts before parsing.
        if (trimmed.Length == 0 || trimmed.Any(c => c is not ((>= '0' and <= '9') or '+' or '-'))) return null;
        // TryParse still refuses a misplaced sign and overflow: "+7" gives 7, "2147483648" gives
        // null, and "0" parses but fails the test above 0.
        return int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
    }

    /// <summary>
    /// The remote settings a file gives by its rules: at most 1 MiB of one JSON object; string values as text,
    /// numbers as written, other kinds left out, a repeated key taking its last value; null for a refused file.
    /// </summary>
    private static Dictionary<string, string>? RemoteReference(byte[] bytes)
    {
        // Exactly 1,048,576 bytes is still allowed; one more is refused.
        if (bytes.Length > 1 << 20) return null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Only strings and numbers overwrite an entry, so a later true or null under the
                // same key leaves the earlier value standing.
                if (p.Value.ValueKind == JsonValueKind.String) map[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number) map[p.Name] = p.Value.GetRawText();
            }
            return map;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Malformed JSON throws JsonException; a name or string that cannot be decoded throws
            // InvalidOperationException only when it is read, after parsing succeeded.
            return null;
        }
    }

    private static List<KeyValuePair<string, object?>> RemoteMembers(Random random)
    {
        // A list rather than a dictionary, so that the same key can occur twice in one file.
        var members = new List<KeyValuePair<string, object?>>();
        for (var n = random.Next(0, 8); n > 0; n--)
        {
            var key = random.Next(10) < 7 ? REMOTE_KEYS[random.Next(REMOTE_KEYS.Length)] : RandomText(random, 12);
            // Mixes usable numbers, text at the edges of what Positive takes, and kinds that
            // RemoteReference leaves out.
            object? value = random.Next(9) switch
            {
                0 => RandomInt(random).ToString(CultureInfo.InvariantCulture),
                1 => new[] { " 150 ", "+7", "-20", "1.5", "1e3", "abc", "", "0", "\uFF11\uFF15", "2147483648" }[random.Next(10)],
                2 => RandomText(random, 10),
                3 => random.Next(-100, 1000),
                4 => RandomInt(random),
                5 => Math.Round(random.NextDouble() * 2000 - 500, random.Next(4)),
                6 => random.Next(2) == 0,
                7 => null,
                _ => new object[] { 1, "2" },
            };
            members.Add(new(key, value));
        }
        return members;
    }

    // ---- ads.json ----


    [Theory]
    [InlineData("{\"\\ud800\":true}")]
    [InlineData("{\"video\":{\"\\ud83d\":1}}")]
    public void Advert_settings_with_a_broken_escape_give_the_defaults_with_a_warning(string json)
    {
        File.WriteAllText(Path.Combine(_dir, AdStandInSettings.FILE_NAME), json);
        var console = new GameConsole();
        Assert.Equal(new AdStandInSettings(), AdStandInSettings.Load(_dir, console));
        Assert.Single(console.Lines, l => l.Level == ConsoleLevel.Warning);
    }

    [Fact]
    public void Random_and_damaged_advert_settings_never_throw_and_give_the_defaults_with_a_warning_or_what_they_say()
    {
        var accepted = 0;
        Run(8086, random => Serialize(AdMembers(random), random), (bytes, whole) =>
        {
            File.WriteAllBytes(Path.Combine(_dir, AdStandInSettings.FILE_NAME), bytes);
            var console = new GameConsole();
            var settings = AdStandInSettings.Load(_dir, console);
            var warnings = console.Lines.Count(l => l.Level != ConsoleLevel.Info);
            // The whole flag is not consulted here, because AdMembers puts in some bad values
            // itself and even an undamaged file may have to be refused.
            var reference = AdReference(bytes);
            if (reference == null)
            {
                Assert.Equal(1, warnings);
                Assert.Equal(new AdStandInSettings(), settings);
                return;
            }
            accepted++;
            Assert.Equal(0, warnings);
            // Needs AdStandInSettings to compare by value, as the two sides are built separately.
            Assert.Equal(reference, settings);
            foreach (var s in new[] { settings.MainLoadDelay, settings.VideoLoadDelay, settings.FallbackLoadDelay, settings.VideoLength })
                Assert.InRange(s, 0f, 600f);
        });
        // Each of the ten fields is bad with chance 2/3 × 4/40 = 1/15, so about half the generated
        // files hold no bad value. More bad values in AdMembers would push the accepted share
        // below this floor.
        Assert.InRange(accepted, FuzzBudget.Iterations(NORMAL_RUN) / 5, int.MaxValue);
    }

    /// <summary>
    /// Drives both AdMembers and AdReference. An empty section means the field sits at the root,
    /// and IsFlag chooses between a boolean and a number of seconds.
    /// </summary>
    private static readonly (string Section, string Name, bool IsFlag)[] AD_FIELDS =
    {
        ("main", "bannerFill", true), ("main", "interstitialFill", true), ("main", "videoFill", true), ("main", "loadDelay", false),
        ("video", "fill", true), ("video", "loadDelay", false),
        ("fallback", "bannerFill", true), ("fallback", "interstitialFill", true), ("fallback", "loadDelay", false),
        ("", "videoLength", false),
    };

    private static List<KeyValuePair<string, object?>> AdMembers(Random random)
    {
        var root = new List<KeyValuePair<string, object?>>();
        var sections = new Dictionary<string, List<KeyValuePair<string, object?>>>();
        // OrderBy draws one key per field before the loop body runs, so the shuffle is repeatable
        // for a seed.
        foreach (var (section, name, isFlag) in AD_FIELDS.OrderBy(_ => random.Next()))
        {
            if (random.Next(3) == 0) continue;
            // Mostly well-formed values, so that whole files are usually accepted and damage is what refuses them.
            object? value = random.Next(40) switch
            {
                0 => "true",
                1 => null,
                2 => -1.5,
                3 => 600.5,
                _ => isFlag ? random.Next(2) == 0 : (object)Math.Round(random.NextDouble() * 600, random.Next(4)),
            };
            if (section.Length == 0)
            {
                root.Add(new(name, value));
                continue;
            }
            if (!sections.TryGetValue(section, out var members))
            {
                members = new List<KeyValuePair<string, object?>>();
                sections[section] = members;
                // The root holds the same list that later fields of the section are added to, so
                // it is added just once, at its first field.
                root.Add(new(section, members));
            }
            members.Add(new(name, value));
        }
        // An unknown member must not cause a refusal by its presence; AdReference looks up known
        // names only.
        if (random.Next(4) == 0) root.Add(new(RandomText(random, 8), RandomText(random, 8)));
        return root;
    }

    /// <summary>
    /// The advert settings a file gives by its rules: one JSON object, read as text; each section present is an
    /// object, each flag true or false, each delay a number of seconds from 0 to 600; anything else refuses the file.
    /// </summary>
    private static AdStandInSettings? AdReference(byte[] bytes)
    {
        string text;
        // Decoding first drops a byte order mark and replaces invalid UTF-8, so such a file can
        // still be accepted, unlike in RemoteReference.
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            text = reader.ReadToEnd();
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var d = new AdStandInSettings();
            var values = new Dictionary<string, object>();
            // Comes before the field loop because TryGetProperty throws on anything but an object;
            // a section given as null is refused as well.
            foreach (var section in new[] { "main", "video", "fallback" })
                if (root.TryGetProperty(section, out var s) && s.ValueKind != JsonValueKind.Object) return null;
            foreach (var (section, name, isFlag) in AD_FIELDS)
            {
                var holder = root;
                // A missing section or field is no error: no entry is stored and Get supplies the
                // default.
                if (section.Length > 0 && !root.TryGetProperty(section, out holder)) continue;
                if (!holder.TryGetProperty(name, out var e)) continue;
                if (isFlag)
                {
                    if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
                    values[section + "." + name] = e.ValueKind == JsonValueKind.True;
                }
                else
                {
                    // The range is tested on the double, before narrowing: 600.00000001 is refused
                    // although it would round to 600 as a float.
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !(v >= 0 && v <= 600)) return null;
                    values[section + "." + name] = (float)v;
                }
            }
            // Unboxing needs the exact stored type, bool for flags and float for delays. A key
            // that does not match section + "." + name silently gives the default, hence
            // ".videoLength" for the root field.
            T Get<T>(string key, T fallback) => values.TryGetValue(key, out var v) ? (T)v : fallback;
            return new AdStandInSettings
            {
                MainBannerFill = Get("main.bannerFill", d.MainBannerFill),
                MainInterstitialFill = Get("main.interstitialFill", d.MainInterstitialFill),
                MainVideoFill = Get("main.videoFill", d.MainVideoFill),
                MainLoadDelay = Get("main.loadDelay", d.MainLoadDelay),
                VideoFill = Get("video.fill", d.VideoFill),
                VideoLoadDelay = Get("video.loadDelay", d.VideoLoadDelay),
                FallbackBannerFill = Get("fallback.bannerFill", d.FallbackBannerFill),
                FallbackInterstitialFill = Get("fallback.interstitialFill", d.FallbackInterstitialFill),
                FallbackLoadDelay = Get("fallback.loadDelay", d.FallbackLoadDelay),
                VideoLength = Get(".videoLength", d.VideoLength),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
