using System.Xml;

namespace Roadworks.Engine;

/// <summary>Parses XML with DTDs prohibited and no external resolution, so entity tricks cannot reach files or the network.</summary>
public static class SafeXml
{
    /// <exception cref="XmlException">when the text is not well-formed or declares a DTD.</exception>
    public static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 1024,
            IgnoreComments = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, settings);
        doc.Load(reader);
        return doc;
    }

    /// <summary>The first child element named <paramref name="name"/>, or null.</summary>
    public static XmlElement? Child(XmlNode node, string name)
    {
        foreach (XmlNode c in node.ChildNodes)
        {
            if (c is XmlElement e && e.Name == name) return e;
        }
        return null;
    }
}
