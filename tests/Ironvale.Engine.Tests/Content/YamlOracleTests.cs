/*
 * Compares Ironvale's YAML reader with YamlDotNet by turning both results into one canonical
 * string. Canon and Write walk our tree, OracleCanon and WriteOracle walk the other, and both use
 * Scalar, so equal strings mean equal content whatever the quoting or layout. The inputs are the
 * repository's content files as they are, documents from Generator and Emitter, and content files
 * damaged by Mutate. The two writers have to change together, or every comparison breaks.
 */
using System.Text;
using Ironvale.Engine.Yaml;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using YamlNode = Ironvale.Engine.Yaml.YamlNode;
using YamlException = Ironvale.Engine.Yaml.YamlException;

namespace Ironvale.Engine.Tests.Content;

/// <summary>
/// Our reader against an independent one. Both must read every content file and generated documents
/// to the same tree; on damaged input ours either agrees or refuses with a line number, and never
/// fails any other way.
/// </summary>
public sealed class YamlOracleTests
{
    [Fact]
    public void Every_content_file_reads_the_same_as_the_oracle()
    {
        var files = Directory.EnumerateFiles(ContentRoot(), "*.yaml", SearchOption.AllDirectories).ToList();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            Assert.True(Canon(YamlReader.Parse(text)) == OracleCanon(text), $"{file} reads differently");
        }
    }

    [Theory]
    [InlineData(1234)]
    [InlineData(8)]
    public void Generated_documents_read_as_written(int seed)
    {
        // Generator and Emitter share this one sequence, so the document number in a failure
        // message is enough to reach the same document again with the same seed.
        var random = new Random(seed);
        for (var i = 0; i < 3000; i++)
        {
            var tree = Generator.Mapping(random, 0);
            var text = Emitter.Emit(tree, random);
            // The expected form comes from the tree before it was written, so neither reader
            // serves as the reference for the other.
            var expected = Canon(tree);
            string ours;
            try
            {
                ours = Canon(YamlReader.Parse(text));
            }
            catch (YamlException e)
            {
                throw new Xunit.Sdk.XunitException($"document {i} refused ({e.Message}):\n{text}");
            }

            Assert.True(expected == ours, $"document {i} reads as\n{ours}\nnot\n{expected}\n---\n{text}");
            // Guards the emitter as well: if our reader matches the tree but the oracle does not,
            // the text may not say what the tree means.
            Assert.True(expected == OracleCanon(text), $"the oracle reads document {i} differently:\n{text}");
        }
    }

    [Theory]
    [InlineData(99)]
    [InlineData(2024)]
    [InlineData(31337)]
    [InlineData(5)]
    [InlineData(77)]
    [InlineData(123456)]
    public void Damaged_documents_are_read_as_the_oracle_reads_them_or_refused_with_a_line(int seed)
    {
        var random = new Random(seed);
        // Sources are picked by position in this list, so a seed repeats the same damage only
        // while the content files and their listing order stay the same.
        var sources = Directory.EnumerateFiles(ContentRoot(), "*.yaml", SearchOption.AllDirectories)
            .Select(File.ReadAllText).Where(t => t.Length < 20_000).ToList();
        var refused = 0;
        for (var i = 0; i < 3000; i++)
        {
            var text = Mutate(sources[random.Next(sources.Count)], random);
            YamlNode ours;
            try
            {
                ours = YamlReader.Parse(text);
            }
            catch (YamlException e)
            {
                // The exception caught is our own YamlException, by the alias above; any other
                // type escapes and fails the test. Lines count from 1, so a text with two newlines
                // allows 1 to 3.
                Assert.InRange(e.Line, 1, text.Count(c => c == '\n') + 1);
                refused++;
                continue;
            }

            // Accepted: then it must be what YAML says the text means.
            string oracle;
            try
            {
                // Only texts our reader accepted get here, so an exception from the oracle means
                // we let through something that is not YAML.
                oracle = OracleCanon(text);
            }
            catch (YamlDotNet.Core.YamlException e)
            {
                throw new Xunit.Sdk.XunitException($"mutation {i} accepted but is not YAML ({e.Message}):\n{text}");
            }

            Assert.True(Canon(ours) == oracle, $"mutation {i} reads differently from the oracle:\n{text}");
        }

        // Out of 3000 there must be at least one refusal and at least one acceptance. Otherwise a
        // reader that refused everything would pass without a single comparison.
        Assert.InRange(refused, 1, 2999);
    }

    // Damage of the kinds typing does: a character dropped, doubled or swapped for a YAML sign.
    private static string Mutate(string text, Random random)
    {
        var sb = new StringBuilder(text);
        var count = random.Next(1, 4);
        const string signs = ":-[]{},#\"' \n\t|>&*!";
        // Removals can empty a short text, and there is then no character left to pick, so the
        // loop stops early.
        for (var k = 0; k < count && sb.Length > 0; k++)
        {
            var at = random.Next(sb.Length);
            switch (random.Next(3))
            {
                case 0: sb.Remove(at, 1); break;
                case 1: sb.Insert(at, sb[at]); break;
                // The sign drawn may equal the one it replaces, so a mutated text can still be
                // valid or even unchanged.
                default: sb[at] = signs[random.Next(signs.Length)]; break;
            }
        }

        return sb.ToString();
    }

    // ---- one canonical form for both readers: {k=v;...} [a;b] and scalars as <null> or 'text'

    private static string Canon(YamlNode node)
    {
        var sb = new StringBuilder();
        Write(node, sb);
        return sb.ToString();
    }

    private static void Write(YamlNode node, StringBuilder sb)
    {
        switch (node)
        {
            case YamlScalar s:
                // Null and text must stay apart: a bare ~ becomes <null>, while a quoted "~"
                // becomes '~'.
                Scalar(s.IsNull ? null : s.Value, sb);
                break;
            case YamlSequence q:
                sb.Append('[');
                foreach (var item in q.Items)
                {
                    Write(item, sb);
                    sb.Append(';');
                }

                sb.Append(']');
                break;
            case YamlMapping m:
                sb.Append('{');
                foreach (var (key, value) in m.Entries)
                {
                    Scalar(key.Value, sb);
                    sb.Append('=');
                    Write(value, sb);
                    sb.Append(';');
                }

                sb.Append('}');
                break;
        }
    }

    private static void Scalar(string? value, StringBuilder sb)
    {
        // Quotes inside the text are doubled so that it cannot imitate the separators: the single
        // item a';'b gives 'a'';''b', while the two items a and b give 'a';'b'.
        if (value is null) sb.Append("<null>");
        else sb.Append('\'').Append(value.Replace("'", "''")).Append('\'');
    }

    private static string OracleCanon(string text)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(text));
        var sb = new StringBuilder();
        // An empty or comment-only text holds no document for the oracle, while our reader gives
        // an empty mapping, so both are written as {}.
        if (stream.Documents.Count == 0) sb.Append("{}");
        else WriteOracle(stream.Documents[0].RootNode, sb);
        return sb.ToString();
    }

    private static void WriteOracle(YamlDotNet.RepresentationModel.YamlNode node, StringBuilder sb)
    {
        switch (node)
        {
            case YamlScalarNode s:
                var plain = s.Style is ScalarStyle.Plain or ScalarStyle.Any;
                // The "or" parts all belong to the pattern, so plain applies to every spelling:
                // null without quotes is null, "null" in quotes is text.
                var nullLike = plain && s.Value is null or "" or "~" or "null" or "Null" or "NULL";
                Scalar(nullLike ? null : s.Value ?? "", sb);
                break;
            case YamlSequenceNode q:
                sb.Append('[');
                foreach (var item in q.Children)
                {
                    WriteOracle(item, sb);
                    sb.Append(';');
                }

                sb.Append(']');
                break;
            case YamlMappingNode m:
                sb.Append('{');
                foreach (var (key, value) in m.Children)
                {
                    // Keys are written as text even when they look like null, as Write does with
                    // ours, so a key spelled null gives 'null' on both sides.
                    Scalar(((YamlScalarNode)key).Value ?? "", sb);
                    sb.Append('=');
                    WriteOracle(value, sb);
                    sb.Append(';');
                }

                sb.Append('}');
                break;
        }
    }

    private static string ContentRoot() => RepoContent.Root();
}
