using System.Globalization;
using System.Text;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>Average clearing time of every level won so far. Not a modal dialog of the banner family.</summary>
public sealed class Dialog_Analytics : Component
{
    internal readonly UiLabel _txtText;

    /// <summary>The label the statistics are written to; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel TxtText { get; init; }
    }

    internal Dialog_Analytics(References refs) => _txtText = refs.TxtText;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    public void Show()
    {
        Owner.SetActive(true);
        _txtText.Text = BuildText(LevelTime.Load());
    }

    public void OnCloseClick() => Owner.SetActive(false);

    internal static string BuildText(IReadOnlyDictionary<int, List<int>> times)
    {
        var text = new StringBuilder("Average:\n");
        var levels = times.Keys.ToList();
        levels.Sort();
        foreach (var level in levels)
        {
            var list = times[level];
            if (list.Count == 0) continue;
            // Summed in 64 bits: long play on one level must not wrap into a negative average.
            long sum = 0;
            foreach (var ms in list) sum += ms;
            var average = sum / list.Count;
            var seconds = average / 1000;
            text.Append(level.ToString(CultureInfo.InvariantCulture)).Append(" : ")
                .Append(seconds.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString();
    }
}
