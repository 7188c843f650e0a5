using System.Globalization;
using System.Xml;
using System.Xml.Serialization;

namespace Velkor.Game.Model;

/// <summary>Turns a record into XML text and back with the platform's XML serializer.</summary>
public static class SaveHelper
{
    /// <summary>
    /// The indented XML text of <paramref name="toSerialize"/>, declared as utf-16 because it is written into a
    /// string. Lines end in "\n" on every platform so the stored text does not depend on where it was made.
    /// </summary>
    public static string Serialize<T>(T toSerialize)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        SerializerCache<T>.Serializer.Serialize(writer, toSerialize);
        return writer.ToString();
    }

    /// <summary>Reads a <typeparamref name="T"/> through <see cref="SafeXmlReader"/>.</summary>
    /// <exception cref="InvalidOperationException">
    /// The text is not a readable document of type <typeparamref name="T"/>: not XML, truncated, another root,
    /// a DTD, too long, or a value that does not fit its field.
    /// </exception>
    public static T Deserialize<T>(string toDeserialize) where T : class
    {
        try
        {
            // Never the TextReader overload: its legacy reader expands entities.
            using var reader = SafeXmlReader.Create(toDeserialize);
            return SerializerCache<T>.Serializer.Deserialize(reader) as T
                ?? throw new InvalidOperationException($"The document holds no {typeof(T).Name}");
        }
        catch (XmlException e)
        {
            throw new InvalidOperationException($"The document is not a readable {typeof(T).Name}: {e.Message}", e);
        }
    }

    private static class SerializerCache<T>
    {
        public static readonly XmlSerializer Serializer = new(typeof(T));
    }
}
