using System.Text;
using Velkor.Desktop;

namespace Velkor.Tests.Desktop;

public sealed class FontSetTests
{
    /// <summary>
    /// raylib reads a text up to its first NUL, from the one buffer every label is written into: each text must end
    /// where it ends, whatever longer text was there before, and a text longer than the buffer must grow it.
    /// </summary>
    [Fact]
    public void Every_text_reaches_raylib_as_its_own_utf8_up_to_the_first_nul()
    {
        string[] texts = ["Wait to load Flares", "00:05", "", new string('x', 700), "9", "Déjà vu ★ → 3×", "00:04"];
        var buffer = new byte[16];
        foreach (var text in texts)
        {
            var bytes = FontSet.Utf8(text, ref buffer);

            var end = Array.IndexOf(bytes, (byte)0);
            Assert.True(end >= 0, $"no NUL after '{text}'");
            Assert.Equal(Encoding.UTF8.GetBytes(text), bytes[..end]);
        }
        Assert.True(buffer.Length > 700, $"the buffer stayed at {buffer.Length} bytes after a 700-character text");
    }
}
