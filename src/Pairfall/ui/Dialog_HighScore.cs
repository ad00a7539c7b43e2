using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_HighScore : Dialog
{
    internal UiLabel _txtLastScore_Easy = null!;
    internal UiLabel _txtBestScore_Easy = null!;
    internal UiLabel _txtLastScore_Hard = null!;
    internal UiLabel _txtBestScore_Hard = null!;
    internal HighScoreRows? _tableEasy;
    internal HighScoreRows? _tableHard;

    public void SetData(int lastScore_Easy, int bestScore_Easy, int lastScore_Hard, int bestScore_Hard)
    {
        _txtLastScore_Easy.Text = lastScore_Easy.ToString(CultureInfo.InvariantCulture);
        _txtBestScore_Easy.Text = bestScore_Easy.ToString(CultureInfo.InvariantCulture);
        _txtLastScore_Hard.Text = lastScore_Hard.ToString(CultureInfo.InvariantCulture);
        _txtBestScore_Hard.Text = bestScore_Hard.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The ten best games of each mode, shown beside the last and best scores.</summary>
    public void SetTable(HighScoreTable table)
    {
        _tableEasy?.Show(table.Entries(GameMode.Easy));
        _tableHard?.Show(table.Entries(GameMode.Hard));
    }

    public void OnCloseClick() => Hide();
}
