using Pairfall.Puzzle;
namespace Pairfall.Settings;

/// <summary>The board whose faces are marked and the setting that says whether.</summary>
public sealed class FaceMarksRefs
{
    public required Board Board { get; init; }
    public required PlayerSettings Settings { get; init; }
}
