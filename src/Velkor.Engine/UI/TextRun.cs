using Velkor.Engine.Maths;

namespace Velkor.Engine.UI;

/// <summary>A stretch of a label drawn in one colour; the host draws a label's runs one after another.</summary>
public readonly record struct TextRun(string Text, Color Color);
