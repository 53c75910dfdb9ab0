/*
 * Checks the limits SafeXml.Parse puts on depth, size and entities, and that SafeXml.Text gives
 * what InnerText gives without recursing. Nested builds the deep documents for both halves.
 */
using System.Text;
using System.Xml;

namespace Roadworks.Engine.Tests.Services;

public sealed class SafeXmlTests
{
    /// <summary>
    /// The games element adds one level to the given depth.
    /// </summary>
    private static string Nested(int depth) =>
        "<games>" + new StringBuilder().Insert(0, "<a>", depth) + "x" + new StringBuilder().Insert(0, "</a>", depth) + "</games>";

    [Theory]
    [InlineData(300_000)]
    [InlineData(SafeXml.MaxDepth + 1)]
    public void A_document_nested_too_deep_is_refused(int depth)
    {
        var e = Assert.Throws<XmlException>(() => SafeXml.Parse(Nested(depth)));
        Assert.Contains("deeper than", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_document_nested_within_the_limit_parses()
    {
        // With games this makes MaxDepth - 1 nested elements, which leaves one level for the text
        // inside.
        var doc = SafeXml.Parse(Nested(SafeXml.MaxDepth - 2));
        Assert.Equal("x", SafeXml.Text(doc.DocumentElement!));
    }

    [Fact]
    public void A_document_beyond_the_size_limit_is_refused()
    {
        // The x's alone fill the limit, so the tags take the document past it.
        var text = "<games><game>" + new string('x', (int)SafeXml.MaxCharacters) + "</game></games>";
        Assert.Throws<XmlException>(() => SafeXml.Parse(text));
    }

    [Fact]
    public void Entity_expansion_stays_refused()
    {
        // Entity b expands to eight times ten letters, only 80 characters, so the refusal does not
        // depend on a huge result.
        const string bomb = "<?xml version=\"1.0\"?><!DOCTYPE l [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><l>&b;</l>";
        Assert.Throws<XmlException>(() => SafeXml.Parse(bomb));
    }

    [Fact]
    public void Text_reads_nested_text_and_cdata_in_document_order_as_inner_text_does()
    {
        var doc = SafeXml.Parse("<n>Road<b>wor<i>ks</i></b><![CDATA[ & Co]]><!-- gone --><?pi no?> 2</n>");
        Assert.Equal(doc.DocumentElement!.InnerText, SafeXml.Text(doc.DocumentElement));
        // The comment and the processing instruction add nothing, while CDATA keeps its bare
        // ampersand.
        Assert.Equal("Roadworks & Co 2", SafeXml.Text(doc.DocumentElement));
    }

    [Fact]
    public void Text_walks_a_deep_tree_without_recursion()
    {
        // Loaded past the parser's limit by a plain reader: the walk itself must not use the stack per level.
        var doc = new XmlDocument();
        doc.LoadXml(Nested(300_000));
        Assert.Equal("x", SafeXml.Text(doc.DocumentElement!));
    }
}
