using System.Xml;

namespace Velkor.Game.Model;

/// <summary>
/// Reader settings for stored documents, which come from a file the player can edit: no DTD (so no entity
/// expansion), no resolver (so nothing is fetched), and a size cap so a huge file cannot stall the start.
/// </summary>
internal static class SafeXmlReader
{
    /// <summary>1 MiB of characters; a real record is a few kilobytes.</summary>
    public const int MaxDocumentChars = 1024 * 1024;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxDocumentChars,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
    };

    /// <exception cref="XmlException">The text is longer than <see cref="MaxDocumentChars"/>.</exception>
    public static XmlReader Create(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Checked up front so an oversized text is refused before any of it is parsed.
        if (text.Length > MaxDocumentChars)
            throw new XmlException($"Document of {text.Length} characters is over the limit of {MaxDocumentChars}");
        return XmlReader.Create(new StringReader(text), Settings);
    }
}
