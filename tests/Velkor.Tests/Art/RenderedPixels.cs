using System.Runtime.CompilerServices;
using Velkor.Engine.Rendering;

namespace Velkor.Tests.Art;

/// <summary>A sprite's rendered pixels for checks that look at many of them, rendered once per sprite per run.</summary>
internal static class RenderedPixels
{
    private static readonly ConditionalWeakTable<Sprite, byte[]> Rendered = new();

    extension(Sprite sprite)
    {
        public byte[] Pixels => Rendered.GetValue(sprite, s => s.Render());
    }
}
