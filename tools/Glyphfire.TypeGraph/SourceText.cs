/*
 * Strips C# text in one left-to-right pass, where each branch consumes a whole comment or literal
 * and moves the index past it. SourceFile.Read calls it before running its patterns, so words in
 * comments or strings don't pass for declarations or type names. Output is shorter than input, so
 * offsets into it don't fit the source.
 */
using System.Text;

namespace Glyphfire.TypeGraph;

/// <summary>C# source with comments and the insides of string and character literals blanked, so a scan sees only code.</summary>
public static class SourceText
{
    public static string CodeOnly(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var code = new StringBuilder(source.Length);
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            var next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                // Stops on the newline without consuming it, so the final branch copies it and the
                // next line stays separate.
                while (i < source.Length && source[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && next == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 2;
                code.Append(' ');
            }
            else if (c == '"' && source.AsSpan(i).StartsWith("\"\"\""))
            {
                // Tested before the plain quote, which would take the first two quotes as an empty
                // string. Without a closing run, the rest is dropped.
                var end = source.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 3;
                code.Append("\"\"");
            }
            else if (c == '"')
            {
                // A verbatim string doubles its quotes; a plain one escapes them.
                var verbatim = i > 0 && (source[i - 1] == '@' || (source[i - 1] == '$' && i > 1 && source[i - 2] == '@'));
                i++;
                while (i < source.Length)
                {
                    if (verbatim && source[i] == '"' && i + 1 < source.Length && source[i + 1] == '"')
                    {
                        i += 2;
                    }
                    else if (!verbatim && source[i] == '\\')
                    {
                        // Skips the escaped character too, so the inner quote in "a\"b" doesn't
                        // end the string.
                        i += 2;
                    }
                    else if (source[i] == '"' || (!verbatim && source[i] == '\n'))
                    {
                        i++;
                        break;
                    }
                    else
                    {
                        i++;
                    }
                }

                code.Append("\"\"");
            }
            else if (c == '\'' && i + 2 < source.Length && (source[i + 2] == '\'' || source[i + 1] == '\\'))
            {
                // Searching starts past the content, at offset 3 for an escape, so '\'' ends at
                // its last quote.
                var end = source.IndexOf('\'', i + (source[i + 1] == '\\' ? 3 : 2));
                i = end < 0 ? source.Length : end + 1;
                code.Append("' '");
            }
            else
            {
                code.Append(c);
                i++;
            }
        }

        return code.ToString();
    }
}
