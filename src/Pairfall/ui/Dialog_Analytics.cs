using System.Globalization;
using System.Text;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>Average clearing time of every level won so far, as text and as a bar chart. Not a modal dialog of the banner family.</summary>
public sealed class Dialog_Analytics : Component, ICancelPanel
{
    private readonly UiLabel _txtText;
    // The bars beside the text; none in bare tests.
    private readonly LevelTimeChart? _chart;

    /// <summary>The label the statistics are written to; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel TxtText { get; init; }
        public LevelTimeChart? Chart { get; init; }
        /// <summary>Games played, won and lost, win rate and streaks per mode and kind, under the times.</summary>
        public GameStatsRows? Games { get; init; }
        public required UiButton BtnClose { get; init; }
    }

    private readonly GameStatsRows? _games;
    private readonly UiButton _btnClose;

    internal Dialog_Analytics(References refs)
    {
        _txtText = refs.TxtText;
        _chart = refs.Chart;
        _games = refs.Games;
        _btnClose = refs.BtnClose;
    }

    SceneObject ICancelPanel.Panel => Owner;
    UiButton? ICancelPanel.CancelButton => _btnClose;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    public void Show()
    {
        Owner.SetActive(true);
        var times = LevelTime.Load();
        _txtText.Text = BuildText(times);
        _chart?.SetData(Averages(times));
        _games?.Show(GameStats.Load(Engine.Store));
    }

    public void OnCloseClick() => Owner.SetActive(false);

    internal static string BuildText(IReadOnlyDictionary<int, List<int>> times)
    {
        // One line each, every line ended: the list is made of lines, not wrapped.
        var text = new StringBuilder(Texts.Average).Append('\n');
        foreach (var (level, average) in Averages(times))
            text.Append(Texts.AverageLine.Format(level, average / 1000)).Append('\n');
        return text.ToString();
    }

    /// <summary>Each level with a recorded win, in ascending order, with its average time in milliseconds.</summary>
    internal static List<(int Level, long AverageMs)> Averages(IReadOnlyDictionary<int, List<int>> times)
    {
        var levels = times.Keys.ToList();
        levels.Sort();
        var averages = new List<(int, long)>();
        foreach (var level in levels)
        {
            var list = times[level];
            if (list.Count == 0) continue;
            // Summed in 64 bits: long play on one level must not wrap into a negative average.
            long sum = 0;
            foreach (var ms in list) sum += ms;
            averages.Add((level, sum / list.Count));
        }
        return averages;
    }
}
