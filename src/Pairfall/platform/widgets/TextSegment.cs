using Pairfall.Platform.Core;

namespace Pairfall.Platform.Widgets;

/// <summary>A stretch of one colour within a laid-out line; X is its left edge from the line's start, in pixels.</summary>
public readonly record struct TextSegment(string Text, Rgba? Color, float X);
