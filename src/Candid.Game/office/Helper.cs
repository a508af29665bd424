using System.Xml;
using System.Xml.Serialization;

namespace Candid.Game.Office;

/// <summary>XML conversion of plain records.</summary>
public static class Helper
{
    /// <summary>Documents longer than this are refused unread; a real record is well under a kilobyte.</summary>
    public const int MaxDocumentCharacters = 1 << 20;

    /// <summary>The standard XML serialisation of the value, written through an in-memory string writer.</summary>
    public static string Serilaize<T>(T toSerilaize)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter();
        serializer.Serialize(writer, toSerilaize);
        return writer.ToString();
    }

    /// <summary>
    /// Reads a document written by <see cref="Serilaize{T}"/>. The reader refuses DTDs, resolves nothing
    /// external and bounds the document's size; every way the text can fail to be a T comes out as a
    /// <see cref="DamagedDocumentException"/>.
    /// </summary>
    public static T Deserialize<T>(string toDeserialize)
    {
        if (toDeserialize == null)
        {
            throw new DamagedDocumentException("There is no document to read.");
        }
        if (toDeserialize.Length > MaxDocumentCharacters)
        {
            throw new DamagedDocumentException($"The document is {toDeserialize.Length} characters long, more than a record can be.");
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxDocumentCharacters,
            MaxCharactersFromEntities = 1024,
            CloseInput = true,
        };
        object? result;
        try
        {
            var serializer = new XmlSerializer(typeof(T));
            using var reader = XmlReader.Create(new StringReader(toDeserialize), settings);
            result = serializer.Deserialize(reader);
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or FormatException or OverflowException)
        {
            throw new DamagedDocumentException($"The document is not a readable {typeof(T).Name}: {Innermost(e).Message}", e);
        }
        if (result == null)
        {
            throw new DamagedDocumentException($"The document holds no {typeof(T).Name}.");
        }
        return (T)result;
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException != null)
        {
            e = e.InnerException;
        }
        return e;
    }
}
