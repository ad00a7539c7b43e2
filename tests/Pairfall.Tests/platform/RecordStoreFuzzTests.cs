/*
 * Compares JsonFileRecordStore with a second, independent reader of the same bytes. Hand-made
 * cases and randomly generated files both go through Check, which writes the bytes to prefs.json,
 * opens the store and judges it by what ReferenceRead makes of them. Random files start as a list
 * of entries, are serialized with varied spelling and are then damaged in about six cases of ten.
 * Check empties the shared folder first, so its calls on one instance must run one after another.
 */
using System.Text;
using System.Text.Json;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.Tests.Stress;
using Xunit.Abstractions;
using static Pairfall.Tests.Stress.JsonFuzz;

namespace Pairfall.Tests.Platform;

/// <summary>
/// Feeds the file store hand-made and random record files, whole and damaged. Whatever the file, opening it never
/// throws; a refused file leaves one warning, is set aside unchanged and the store starts empty; an accepted file
/// gives exactly its records and survives a rewrite.
/// </summary>
public class RecordStoreFuzzTests : IDisposable
{
    private const int NORMAL_RUN = 1500;
    private const int TEST_SEED = 4242;
    /// <summary>
    /// Key of the record Check adds to make the store write its file. JSON requires the control
    /// character to be escaped, so each rewrite also exercises escaping in a key.
    /// </summary>
    private const string MARKER = "fuzz\u0001marker";
    /// <summary>
    /// Defaults passed to the getters to recognise "no such record of this type". A record that
    /// really held one of these values could not be told from an absent one.
    /// </summary>
    private const string NO_STRING = "\u0000none";
    private const int NO_INT = int.MinValue + 17;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "pf-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public RecordStoreFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        // A folder that cannot be removed at this moment is left behind rather than failing a test
        // that has already passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(_root, "prefs.json");

    /// <summary>
    /// Value is a boxed int or a string. A list of entries may repeat a key; the last one counts.
    /// </summary>
    private readonly record struct Entry(string Key, object Value);

    /// <summary>
    /// The theory receives names, not bytes, so each case is reported under a readable name and
    /// looked up again in the test.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    /// <summary>
    /// A null Expected means the file must be refused, while an empty map means it is accepted and
    /// holds nothing. A repeated key takes both value and type from its last occurrence:
    /// {"a":1,"b":5,"a":"x"} gives a = "x" and b = 5. Numbers must be written as plain 32-bit
    /// integers, so 1.0 and 1e3 are refused although their values are whole, and 2147483648 is
    /// refused for being one above the maximum.
    /// </summary>
    private static readonly Dictionary<string, (byte[] Bytes, Dictionary<string, object>? Expected)> Cases = new()
    {
        ["empty file"] = (Array.Empty<byte>(), null),
        ["whitespace only"] = (Utf8(" \n\t "), null),
        ["byte order mark only"] = (BOM, null),
        ["byte order mark, then records"] = (BOM.Concat(Utf8("{\"a\":\"x\",\"n\":3}")).ToArray(), Map(("a", "x"), ("n", 3))),
        ["empty object"] = (Utf8("{}"), Map()),
        ["nested object"] = (Utf8("{\"a\":{\"b\":1}}"), null),
        ["array value"] = (Utf8("{\"a\":[1,2]}"), null),
        ["null value"] = (Utf8("{\"a\":null}"), null),
        ["boolean value"] = (Utf8("{\"a\":false}"), null),
        ["fraction"] = (Utf8("{\"a\":1.0}"), null),
        ["exponent"] = (Utf8("{\"a\":1e3}"), null),
        ["beyond 32 bits"] = (Utf8("{\"a\":2147483648}"), null),
        ["lowest 32-bit integer and negative zero"] = (Utf8("{\"a\":-2147483648,\"b\":-0}"), Map(("a", int.MinValue), ("b", 0))),
        ["repeated key of one type"] = (Utf8("{\"a\":1,\"a\":2}"), Map(("a", 2))),
        ["repeated key, number then string"] = (Utf8("{\"a\":1,\"b\":5,\"a\":\"x\"}"), Map(("a", "x"), ("b", 5))),
        ["repeated key, string then number"] = (Utf8("{\"a\":\"x\",\"a\":1}"), Map(("a", 1))),
        ["non-ASCII keys and values"] = (Utf8("{\"ключ\":\"значение\",\"🍎\":\"苹果\",\"e\u0301\":1}"),
            Map(("ключ", "значение"), ("🍎", "苹果"), ("e\u0301", 1))),
        ["escaped pair of surrogates"] = (Utf8("{\"\\ud83c\\udf4e\":\"\\u00e9\\n\\\"\"}"), Map(("🍎", "é\n\""))),
        ["NUL inside key and value"] = (Utf8("{\"a\\u0000b\":\"c\\u0000\"}"), Map(("a\0b", "c\0"))),
        ["lone surrogate"] = (Utf8("{\"k\":\"\\ud800\"}"), null),
        ["invalid UTF-8"] = (new byte[] { (byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'"', 0xFF, (byte)'"', (byte)'}' }, null),
        ["UTF-16 text"] = (Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{\"a\":1}")).ToArray(), null),
        ["trailing garbage"] = (Utf8("{\"a\":1} x"), null),
        ["two objects"] = (Utf8("{\"a\":1}{\"b\":2}"), null),
        ["comment"] = (Utf8("{\"a\":1 /* one */}"), null),
        ["trailing comma"] = (Utf8("{\"a\":1,}"), null),
        ["top-level array"] = (Utf8("[1]"), null),
        ["top-level string"] = (Utf8("\"x\""), null),
        ["NUL bytes"] = (new byte[100], null),
        ["deep nesting"] = (Utf8("{\"a\":" + new string('[', 10_000) + new string(']', 10_000) + "}"), null),
        ["truncated"] = (Utf8("{\"save_game_easy\":\"VAL=0,11\\nTIM"), null),
    };

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Hand_made_files_are_read_or_refused_as_expected(string name)
    {
        var (bytes, expected) = Cases[name];
        // Check does not compare a null expectation with anything, so its return value is what
        // proves that such a file was refused.
        Assert.Equal(expected != null, Check(bytes, expected, Array.Empty<Entry>()));
    }

    [Fact]
    public void Random_and_damaged_files_never_throw_and_are_refused_with_a_warning_or_round_trip()
    {
        var iterations = FuzzBudget.Iterations(NORMAL_RUN);
        int accepted = 0, refused = 0;
        for (var i = 0; i < iterations; i++)
        {
            var seed = FuzzBudget.CaseSeed(TEST_SEED, i);
            // One generator, seeded per case, drives the entries, their spelling and the damage in
            // that order. Adding or moving a draw changes the files that a known seed produces.
            var random = new Random(seed);
            var entries = RandomEntries(random);
            var bytes = Serialize(entries, random);
            var damaged = random.Next(10) < 6;
            if (damaged) bytes = Mutate(bytes, random);
            try
            {
                // Damage can leave a file valid, or valid with other records, so only the
                // reference reading can judge it. An undamaged file must give exactly the
                // generated entries.
                if (Check(bytes, damaged ? null : LastWins(entries), entries)) accepted++;
                else refused++;
            }
            catch (Exception e)
            {
                // The index and seed are what is needed to build the failing file again; the
                // original exception stays as the inner one.
                throw new InvalidOperationException($"case {i} (seed {seed}) failed: {e.Message}\nfile: {Preview(bytes)}", e);
            }
        }
        _output.WriteLine($"{iterations} files: {accepted} accepted, {refused} refused");
        // Both outcomes must be well represented, or the generator has stopped exploring.
        Assert.InRange(accepted, iterations / 5, iterations);
        // With 1500 files each outcome must occur at least 300 times. The upper bound only
        // completes the range, since the two counts add up to the number of files.
        Assert.InRange(refused, iterations / 5, iterations);
    }

    /// <summary>
    /// Opens the store on the bytes and checks the outcome; returns whether the file was accepted.
    /// <paramref name="expected"/> is what a whole generated file must give; null when only a reference reading
    /// of the bytes can say.
    /// </summary>
    private bool Check(byte[] bytes, Dictionary<string, object>? expected, IReadOnlyList<Entry> generated)
    {
        // Copies set aside by an earlier case would otherwise be counted by the search for a
        // single damaged file below.
        foreach (var f in Directory.GetFiles(_root)) File.Delete(f);
        File.WriteAllBytes(PrefsPath, bytes);
        var console = new GameConsole();
        var store = new JsonFileRecordStore(PrefsPath, console);
        var warnings = console.Lines.Where(l => l.Level != ConsoleLevel.Info).ToList();
        var reference = ReferenceRead(bytes);
        // Sets the generator or the hand-made table against the reference before the store is
        // judged, so a mistake in either is not blamed on the store.
        if (expected != null) Assert.Equal(expected, reference);

        if (reference == null)
        {
            Assert.Single(warnings);
            Assert.False(File.Exists(PrefsPath), "a refused file stays in place");
            var aside = Assert.Single(Directory.GetFiles(_root, "prefs.json.damaged-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            // A refused file must not be half read: none of the records that went into it may show
            // up, even those before the damage.
            foreach (var e in generated) Assert.False(store.HasKey(e.Key));
            store.SetInt(MARKER, 1);
            var fresh = Open();
            Assert.Equal(1, fresh.GetInt(MARKER));
            // The first change after a refusal must write a new file that holds this one record
            // and nothing from the refused one.
            Assert.Equal(Map((MARKER, 1)), ReferenceRead(File.ReadAllBytes(PrefsPath)));
            return false;
        }

        Assert.Empty(warnings);
        // Opening alone must not rewrite the file, even if it has a byte order mark, odd spacing
        // or repeated keys.
        Assert.Equal(bytes, File.ReadAllBytes(PrefsPath));
        AssertHolds(store, reference);
        // Keys that the damage altered or cut away must be unknown to the store. For an undamaged
        // file the filter leaves nothing to check.
        foreach (var e in generated.Where(e => !reference.ContainsKey(e.Key))) Assert.False(store.HasKey(e.Key));

        // A rewrite keeps every record, and the new file holds exactly them.
        store.SetInt(MARKER, 7);
        reference[MARKER] = 7;
        AssertHolds(Open(), reference);
        // Reading the raw file independently catches a mistake that the store's writer and reader
        // would share and so hide from each other.
        Assert.Equal(reference, ReferenceRead(File.ReadAllBytes(PrefsPath)));
        return true;
    }

    /// <summary>
    /// Used on files the store wrote itself, so it is stricter than Check and allows no console
    /// line at all, not even an informational one.
    /// </summary>
    private JsonFileRecordStore Open()
    {
        var console = new GameConsole();
        var store = new JsonFileRecordStore(PrefsPath, console);
        Assert.Empty(console.Lines);
        return store;
    }

    /// <summary>
    /// Asks for each record through both getters: the one of the other type must return its default
    /// instead of converting. It looks only at the keys it is given, so extra records go unnoticed
    /// here.
    /// </summary>
    private static void AssertHolds(IRecordStore store, Dictionary<string, object> records)
    {
        foreach (var (key, value) in records)
        {
            Assert.True(store.HasKey(key));
            if (value is string s)
            {
                Assert.Equal(s, store.GetString(key, NO_STRING));
                Assert.Equal(NO_INT, store.GetInt(key, NO_INT));
            }
            else
            {
                Assert.Equal((int)value, store.GetInt(key, NO_INT));
                Assert.Equal(NO_STRING, store.GetString(key, NO_STRING));
            }
        }
    }

    /// <summary>
    /// What a file holds by the rules of the format: one JSON object, optionally after a byte order mark, whose
    /// values are strings or 32-bit integers, a repeated key taking its last value; null when it breaks them.
    /// </summary>
    private static Dictionary<string, object>? ReferenceRead(byte[] bytes)
    {
        // JsonDocument.Parse does not accept a byte order mark in a byte buffer, so one is cut off
        // first. A file with nothing else becomes empty and is refused.
        var json = bytes.AsSpan().StartsWith(BOM) ? bytes[BOM.Length..] : bytes;
        try
        {
            // The default options refuse comments, trailing commas and nesting deeper than 64
            // levels.
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, object>();
            // Repeated names are enumerated in file order, so assigning through the indexer leaves
            // the last value.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) map[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n)) map[p.Name] = n;
                else return null;
            }
            return map;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static Dictionary<string, object> LastWins(IEnumerable<Entry> entries)
    {
        var map = new Dictionary<string, object>();
        foreach (var e in entries) map[e.Key] = e.Value;
        return map;
    }

    private static List<Entry> RandomEntries(Random random)
    {
        // One list in twenty has 50 to 299 entries, the others 0 to 9, so empty and large files
        // both occur.
        var count = random.Next(20) == 0 ? random.Next(50, 300) : random.Next(0, 10);
        var entries = new List<Entry>();
        for (var i = 0; i < count; i++)
        {
            // Once there is an entry, one key in eight repeats an earlier one. Its value is drawn
            // afresh, so a repeated key may also change type.
            var key = entries.Count > 0 && random.Next(8) == 0 ? entries[random.Next(entries.Count)].Key : RandomText(random, 12);
            object value = random.Next(2) == 0 ? RandomText(random, 40) : RandomInt(random);
            entries.Add(new Entry(key, value));
        }
        return entries;
    }

    /// <summary>The entries as a JSON object, with varied spacing and escaping and sometimes a byte order mark.</summary>
    private static byte[] Serialize(IReadOnlyList<Entry> entries, Random random) =>
        JsonFuzz.Serialize(entries.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)).ToList(), random);

    /// <summary>
    /// ToDictionary throws on a repeated key, so an expectation names each key once, with its final
    /// value.
    /// </summary>
    private static Dictionary<string, object> Map(params (string Key, object Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value);
}
