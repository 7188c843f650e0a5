namespace Velkor.Engine.UI;

/// <summary>One laid-out line of a label: <see cref="Count"/> runs of <see cref="Text.LineRuns"/> from <see cref="Start"/>.</summary>
public readonly record struct TextLine(int Start, int Count, float Width);
