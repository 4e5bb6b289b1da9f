/*
 * Pins down the YAML forms the reader accepts, the malformed ones it refuses and the line numbers
 * it gives. Accepted documents are parsed and printed back by Show, then compared with a short
 * expected text. Refused ones must throw a YamlException carrying the right line and a telling
 * part of the message.
 */
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine.Tests.Content;

public sealed class YamlReaderTests
{
    // Each document is printed back in a compact form: {k: v}, [a, b], "quoted".
    public static TheoryData<string, string> Documents => new()
    {
        { "a: 1\nb: two words\n", "{a: 1, b: two words}" },
        { "list:\n  - 1\n  - [2, 3]\n  - {x: 4, y: [5]}\n", "{list: [1, [2, 3], {x: 4, y: [5]}]}" },
        { "items:\n- name: A\n  tags: [x]\n- name: B\n", "{items: [{name: A, tags: [x]}, {name: B}]}" },
        { "# heading\nkey: value # trailing\nurl: http://a.b/#frag\n", "{key: value, url: http://a.b/#frag}" },
        { "s: \"a: b, c # d\"\nt: 'it''s'\nu: don't\n", "{s: \"a: b, c # d\", t: \"it's\", u: don't}" },
        { "e: \"line\\nnext \\u0041\"\n", "{e: \"line\nnext A\"}" },
        { "long: [1,\n  2,\n  3]\n", "{long: [1, 2, 3]}" },
        { "text: |\n  one\n    two\n\n  three\nafter: x\n", "{text: \"one\n  two\n\nthree\n\", after: x}" },
        { "text: >-\n  folded\n  line\n", "{text: \"folded line\"}" },
        { "none: |\nafter: x\n", "{none: \"\", after: x}" },
        { "empty:\nnull: ~\nq: \"\"\n", "{empty: , null: ~, q: \"\"}" },
        { "nested:\n  deeper:\n    deepest: 1\n  back: 2\n", "{nested: {deeper: {deepest: 1}, back: 2}}" },
        { "", "{}" },
        { "a: 1\r\nlist:\r\n  - x # note\r\n", "{a: 1, list: [x]}" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Reads_the_forms_content_uses(string yaml, string expected) => Assert.Equal(expected, Show(YamlReader.Parse(yaml)));

    /// <summary>
    /// The line is where the fault begins, not where reading stopped: an unclosed bracket or quote
    /// is reported on the line that opened it, and a repeated key on its second appearance.
    /// </summary>
    [Theory]
    [InlineData("a: 1\na: 2\n", 2, "appears twice")]
    [InlineData("a: [1, 2\n", 1, "not closed")]
    [InlineData("a:\n\t- 1\n", 2, "tabs")]
    [InlineData("items:\n  - \tname: a\n    b: 1\n", 2, "tabs")]
    [InlineData("a: 1\n  b: 2\n", 2, "indentation")]
    [InlineData("a: &anchor 1\n", 1, "anchors")]
    [InlineData("a: \"open\n", 1, "not closed")]
    [InlineData("- a\nb: 1\n", 2, "indentation")]
    [InlineData("a: >0\n  text\n", 1, "block scalar header")]
    [InlineData("- |x\n  text\n", 1, "block scalar header")]
    public void Refuses_malformed_files_with_the_line(string yaml, int line, string message)
    {
        var e = Assert.Throws<YamlException>(() => YamlReader.Parse(yaml));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Keeps_line_numbers_of_nodes()
    {
        var doc = (YamlMapping)YamlReader.Parse("# c\nobjects:\n  - name: A\n\n  - name: B\n");
        var items = ((YamlSequence)doc["objects"]!).Items;
        Assert.Equal([3, 5], items.Select(i => i.Line));
    }

    /// <summary>
    /// Quotes are printed from the node's Quoted flag, so the expected texts also check it: block
    /// scalars show as quoted, an empty plain value as nothing. Nothing is escaped, so line breaks
    /// appear as they are.
    /// </summary>
    private static string Show(YamlNode node) => node switch
    {
        YamlScalar s => s.Quoted ? $"\"{s.Value}\"" : s.Value,
        YamlSequence q => "[" + string.Join(", ", q.Items.Select(Show)) + "]",
        YamlMapping m => "{" + string.Join(", ", m.Entries.Select(e => $"{e.Key.Value}: {Show(e.Value)}")) + "}",
        _ => "?",
    };
}
