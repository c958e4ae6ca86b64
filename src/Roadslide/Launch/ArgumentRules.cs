using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Roadslide.Launch;

/// <summary>
/// How the command line reads option values, so that every bad value is a parse error (one line, exit code 2) and
/// never an exception: whole numbers are ASCII digits with an optional minus sign that fit 32 bits, and a value that
/// looks like an option ("--level" after "--data-dir") is not taken as a path or a number.
/// </summary>
public static class ArgumentRules
{
    /// <summary>The parser settings of <c>roadslide</c>: no response files (an "@file" argument is an ordinary word).</summary>
    public static ParserConfiguration Parser() => new() { ResponseFileTokenReplacer = null };

    /// <summary>Reads a whole number of 32 bits, at least <paramref name="min"/>; anything else adds a parse error.</summary>
    public static int WholeNumber(ArgumentResult result, string name, int min = int.MinValue)
    {
        if (!TrySingle(result, name, "number", numeric: true, out string text))
        {
            return default;
        }
        if (!TryParseWholeNumber(text, out int value))
        {
            result.AddError($"{name} takes a whole number from {min} to {int.MaxValue} in ASCII digits, not '{Shown(text)}'");
            return default;
        }
        if (value < min)
        {
            result.AddError($"{name} must be {min} or more, not {value}");
            return default;
        }
        return value;
    }

    /// <summary>Reads a path: not empty and not starting with '-' (write "./-name" for such a file).</summary>
    public static string? Path(ArgumentResult result, string name, string what)
    {
        if (!TrySingle(result, name, what, numeric: false, out string text))
        {
            return null;
        }
        if (text.Length == 0)
        {
            result.AddError($"{name} needs a {what}, not an empty text");
            return null;
        }
        return text;
    }

    /// <summary>Reads one of <paramref name="choices"/>, letter for letter.</summary>
    public static string OneOf(ArgumentResult result, string name, params string[] choices)
    {
        if (!TrySingle(result, name, string.Join(" or ", choices), numeric: false, out string text))
        {
            return choices[0];
        }
        if (Array.IndexOf(choices, text) < 0)
        {
            result.AddError($"{name} takes {string.Join(" or ", choices)}, not '{Shown(text)}'");
            return choices[0];
        }
        return text;
    }

    /// <summary>Reads a file path or an absolute http or https URL; an address of any other scheme is refused.</summary>
    public static string? RemoteSource(ArgumentResult result, string name)
    {
        var text = Path(result, name, "file or http(s) URL");
        if (text is null)
        {
            return null;
        }
        var scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (scheme > 0 && !Roadslide.Services.Ads.RemoteConfigService.IsAddress(text))
        {
            result.AddError($"{name} takes a file path or an http or https URL, not '{Shown(text)}'");
            return null;
        }
        return text;
    }

    /// <summary>Optional minus, then ASCII digits only: no signs "+", spaces, exponents, decimals, hex or other scripts' digits.</summary>
    public static bool TryParseWholeNumber(string text, out int value)
    {
        value = 0;
        int digits = text.StartsWith('-') ? 1 : 0;
        if (text.Length == digits || text.Length > 12)
        {
            return false;
        }
        for (int i = digits; i < text.Length; i++)
        {
            if (text[i] is < '0' or > '9')
            {
                return false;
            }
        }
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A value for the error line: control characters and lone surrogates shown as '?', values past 60 characters cut.</summary>
    public static string Shown(string text, int max = 60)
    {
        var chars = text.Length > max ? text[..max].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]) || char.IsSurrogate(chars[i]))
            {
                chars[i] = '?';
            }
        }
        return new string(chars) + (text.Length > max ? "…" : "");
    }

    // A value starting with '-' is an option, except a negative number where a number is read.
    private static bool TrySingle(ArgumentResult result, string name, string what, bool numeric, out string text)
    {
        text = "";
        if (result.Tokens.Count != 1)
        {
            result.AddError($"{name} takes one {what}");
            return false;
        }
        text = result.Tokens[0].Value;
        if (text.StartsWith('-') && !(numeric && text.Length > 1 && char.IsAsciiDigit(text[1])))
        {
            result.AddError($"{name} needs a {what}, but the next argument '{Shown(text)}' is an option");
            return false;
        }
        return true;
    }
}
