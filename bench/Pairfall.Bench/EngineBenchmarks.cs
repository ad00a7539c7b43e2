/*
 * Times one engine step, the same step followed by collecting the drawables, and a single integer
 * write to a file-backed record store. Setup must run first: it builds a root with 400 moving
 * sprites and fills a store in a temporary folder. The benchmarks keep changing that shared state
 * from call to call, and Cleanup deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Records;

namespace Pairfall.Bench;

/// <summary>The engine layer alone: one frame of a busy scene, and one record written to disk.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private const int OBJECTS = 400;
    private Engine _engine = null!;
    private string _dir = "";
    private JsonFileRecordStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var root = _engine.CreateObject("Root");
        for (var i = 0; i < OBJECTS; i++)
        {
            var obj = root.CreateChild("Tile");
            obj.AddComponent<SpriteDisplay>(s => s.Picture = new Sprite("faces/apple"));
            // Speeds run from 1 to 4.99 (i = 399), so the tiles drift out of phase.
            obj.AddComponent<Drifter>(d => d.Speed = 1f + i * 0.01f);
        }
        // Any first-frame work is done here, outside the measurement.
        _engine.Step(1f / 30f);

        _dir = Path.Combine(Path.GetTempPath(), "pf-bench-" + Guid.NewGuid().ToString("N"));
        _store = new JsonFileRecordStore(Path.Combine(_dir, "prefs.json"));
        // About what a player's records hold: both saved games, scores and a long list of level times.
        var board = string.Join(",", Enumerable.Range(0, 198).Select(i => (i % 36 * 10 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _store.SetString("save_game_easy", "VAL=" + board + "\nTIM=120000\nSCO=340\n");
        _store.SetString("save_game_hard", "VAL=" + board + "\nTIM=240000\nSCO=1280\n");
        // Entry i = 10 reads "2:60370".
        _store.SetString("LevelTime", string.Join(",", Enumerable.Range(0, 300).Select(i => $"{i % 9 + 1}:{60000 + i * 37}")));
        _store.SetInt("BestScore_easy", 1500);
        _store.SetInt("BestScore_hard", 4200);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder already gone also raises an IOException, so it is ignored too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Description = "Frame step, 400 objects")]
    public void FrameStep() => _engine.Step(1f / 30f);

    [Benchmark(Description = "Frame step and draw list, 400 objects")]
    public int FrameStepAndDrawList()
    {
        _engine.Step(1f / 30f);
        // The excess over FrameStep is the draw list's cost.
        return _engine.WorldDrawables().Count;
    }

    /// <summary>
    /// The counter gives each write a new value.
    /// </summary>
    [Benchmark(Description = "Record store write (file and folder flushed to disk)")]
    public void RecordStoreWrite() => _store.SetInt("LastScore_hard", ++_counter);
}
