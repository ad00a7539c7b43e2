using System.Globalization;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>
/// Bars of the average time per level, the longest filling the height, each with its seconds above and its level
/// below. It has room for a fixed number of bars; further levels are left to the text beside it.
/// </summary>
public sealed class LevelTimeChart : Component
{
    private readonly List<UiImage> _bars;
    private readonly List<UiLabel> _values;
    private readonly List<UiLabel> _levels;
    private readonly UiLabel _txtEmpty;
    /// <summary>Top and height of the bars' area, in the chart's own coordinates.</summary>
    internal readonly float _barsTop;
    internal readonly float _barsHeight;
    private readonly float _width;

    /// <summary>The bar, value and level widgets, one each per bar, and where the bars stand; handed over by the scene.</summary>
    internal sealed class References
    {
        public required IReadOnlyList<UiImage> Bars { get; init; }
        public required IReadOnlyList<UiLabel> Values { get; init; }
        public required IReadOnlyList<UiLabel> Levels { get; init; }
        public required UiLabel TxtEmpty { get; init; }
        public required float BarsTop { get; init; }
        public required float BarsHeight { get; init; }
        public required float Width { get; init; }
    }

    internal LevelTimeChart(References refs)
    {
        _bars = new List<UiImage>(refs.Bars);
        _values = new List<UiLabel>(refs.Values);
        _levels = new List<UiLabel>(refs.Levels);
        _txtEmpty = refs.TxtEmpty;
        _barsTop = refs.BarsTop;
        _barsHeight = refs.BarsHeight;
        _width = refs.Width;
    }
    public const float MAX_SLOT = 66f;

    public int BarCount { get; private set; }

    public void SetData(IReadOnlyList<(int Level, long AverageMs)> averages)
    {
        BarCount = Math.Min(averages.Count, _bars.Count);
        // The bars shown share the width, centred, none wider than a comfortable slot.
        var slot = BarCount == 0 ? MAX_SLOT : Math.Min(MAX_SLOT, _width / BarCount);
        var left = (_width - slot * BarCount) * 0.5f;
        long longest = 1;
        for (var i = 0; i < BarCount; i++) longest = Math.Max(longest, averages[i].AverageMs);
        for (var i = 0; i < _bars.Count; i++)
        {
            var shown = i < BarCount;
            _bars[i].Owner.SetActive(shown);
            _values[i].Owner.SetActive(shown);
            _levels[i].Owner.SetActive(shown);
            if (!shown) continue;
            var (level, average) = averages[i];
            // A bar of any time is at least a sliver, so a level won in no time still shows it was won.
            var height = Math.Max(4f, _barsHeight * (float)(Math.Max(0L, average) / (double)longest));
            var x = left + slot * i;
            var barW = slot * 0.62f;
            _bars[i].Rect = new UiRect(x + (slot - barW) * 0.5f, _barsTop + _barsHeight - height, barW, height);
            var value = _values[i].Rect;
            _values[i].Rect = new UiRect(x, _barsTop + _barsHeight - height - value.Height, slot, value.Height);
            var under = _levels[i].Rect;
            _levels[i].Rect = under with { X = x, Width = slot };
            // Minutes and seconds on the bars ("1:30"); the text beside them keeps whole seconds.
            _values[i].Text = TimeBarView.Minutes(average / 1000);
            _levels[i].Text = level.ToString(CultureInfo.InvariantCulture);
        }
        _txtEmpty.Visible = BarCount == 0;
    }

    /// <summary>The height of bar i as drawn, for tests.</summary>
    internal float BarHeight(int i) => _bars[i].Rect.Height;
}
