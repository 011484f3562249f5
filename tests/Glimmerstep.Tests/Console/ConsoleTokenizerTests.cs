/*
 * Checks how a console line is split into plain texts, nested commands and groups. Describe turns
 * the tokens into a compact string, so a whole line can be compared in one assertion.
 */
using Zeph.GMConsole;

namespace Glimmerstep.Tests.GMConsole;

public sealed class ConsoleTokenizerTests
{
    /// <summary>Tokens written as their kind and text: T text, N nested command, G group (its tokens inside).</summary>
    private static string Describe(ConsoleToken token) => token switch
    {
        ConsoleTextToken t => "T:" + t.text,
        ConsoleCommandWrapper n => "N:" + n.command,
        ConsoleTokenGroup g => "G:" + string.Join(",", g.tokens.Select(Describe)) + ";",
        _ => "?",
    };

    /// <summary>
    /// An opening sign without its partner stays part of the text. Square and curly brackets nest
    /// within their own kind and ignore the other, so "{b [c}" closes at the curly one. Groups do
    /// not nest: "(1 (2) 3)" ends at the first ")" and leaves "3)" as text.
    /// </summary>
    [Theory]
    [InlineData("  quality   2 ", "T:quality|T:2")]
    [InlineData("say \"hello big world\" now", "T:say|T:hello big world|T:now")]
    [InlineData("say \"a \\\"quoted\\\" word\"", "T:say|T:a \"quoted\" word")]
    [InlineData("say \"unterminated quote", "T:say|T:\"unterminated|T:quote")]
    [InlineData("help [ checkquality ]", "T:help|N:checkquality")]
    [InlineData("a [b [c] d] e", "T:a|N:b [c] d|T:e")]
    [InlineData("a {b [c} d", "T:a|N:b [c|T:d")]
    [InlineData("a [b {c] d", "T:a|N:b {c|T:d")]
    [InlineData("a [open b", "T:a|T:[open|T:b")]
    [InlineData("move (1.5 -2) x", "T:move|G:T:1.5,T:-2;|T:x")]
    [InlineData("a (1 (2) 3)", "T:a|G:T:1,T:(2;|T:3)")]
    [InlineData("a (open b", "T:a|T:(open|T:b")]
    [InlineData("a ([b] \"c d\")", "T:a|G:N:b,T:c d;")]
    [InlineData("tab\tkept", "T:tab\tkept")]
    [InlineData("", "")]
    public void LinesSplitIntoTexts_NestedCommandsAndGroups(string line, string expected)
    {
        Assert.Equal(expected, string.Join("|", ConsoleCommands.SplitParams(line).Select(Describe)));
    }

    [Fact]
    public void ParseCommandParameterLeavesTheRestOfTheLine()
    {
        var rest = " [inner] tail text";
        var token = ConsoleCommands.ParseCommandParameter(ref rest);
        Assert.Equal(new ConsoleCommandWrapper("inner"), token);
        // The leading space before the token is consumed, but the one after it stays, so a caller
        // can keep parsing from rest.
        Assert.Equal(" tail text", rest);
    }
}
