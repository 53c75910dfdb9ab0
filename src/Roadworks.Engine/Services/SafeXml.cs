using System.Text;
using System.Xml;

namespace Roadworks.Engine;

/// <summary>
/// Parses XML with DTDs prohibited and no external resolution, so entity tricks cannot reach files or
/// the network, and within limits of depth and size, so a hostile document can neither exhaust the
/// stack nor the memory of whoever walks it.
/// </summary>
public static class SafeXml
{
    /// <summary>Deepest element nesting accepted; real lists nest three or four levels.</summary>
    public const int MaxDepth = 64;

    /// <summary>Largest document accepted, in characters.</summary>
    public const long MaxCharacters = 1_000_000;

    /// <exception cref="XmlException">when the text is not well-formed, declares a DTD, or breaks a limit.</exception>
    public static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 1024,
            MaxCharactersInDocument = MaxCharacters,
            IgnoreComments = true,
        };
        // The depth is checked on a first pass: the document is only built once it is known to be shallow.
        using (var sr = new StringReader(text))
        using (var check = XmlReader.Create(sr, settings))
        {
            while (check.Read())
            {
                if (check.Depth > MaxDepth) throw new XmlException($"The document nests deeper than {MaxDepth} levels.");
            }
        }
        var doc = new XmlDocument { XmlResolver = null };
        using var sr2 = new StringReader(text);
        using var reader = XmlReader.Create(sr2, settings);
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

    /// <summary>The text of a node and everything under it, in document order, walked without recursion.</summary>
    public static string Text(XmlNode node)
    {
        var sb = new StringBuilder();
        var stack = new Stack<XmlNode>();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n is XmlText or XmlCDataSection or XmlSignificantWhitespace or XmlWhitespace)
            {
                sb.Append(n.Value);
                continue;
            }
            // Children pushed last-first, so they come off the stack in order.
            for (var c = n.LastChild; c != null; c = c.PreviousSibling) stack.Push(c);
        }
        return sb.ToString();
    }
}
