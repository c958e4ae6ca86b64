using Roadslide.Platform;

namespace Roadslide.Services.Tests;

public sealed class LinkTests
{
    /// <summary>
    /// Besides other schemes and relative paths, the cases cover near misses: no host after the
    /// slashes, a single slash, a leading space, which is not trimmed away, and a line break inside
    /// the address.
    /// </summary>
    [Theory]
    [InlineData("ftp://files.example/game.zip")]
    [InlineData("privacy.html")]
    [InlineData("/privacy")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://")]
    [InlineData("http:/roadslide.example")]
    [InlineData(" https://roadslide.example/")]
    [InlineData("https://roadslide.example/\nrm")]
    [InlineData("")]
    public void Anything_but_an_absolute_http_or_https_address_is_refused_with_a_warning_and_nothing_started(string address)
    {
        var log = new LogBook();
        var started = new List<Uri>();
        // A launcher reports success by returning null and failure by returning the reason. This
        // one would succeed, so the empty list proves that the refusal came before it was called.
        var opener = new LinkOpener(log, new LinkSettings(), uri =>
        {
            started.Add(uri);
            return null;
        });

        Assert.Equal(LinkOutcome.Refused, opener.Open(address));
        Assert.Empty(started);
        Assert.Equal(new LinkRecord(address, LinkOutcome.Refused), Assert.Single(opener.History));
        var line = Assert.Single(log.Since(0));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Link refused", line.Text);
    }

    [Theory]
    [InlineData("https://roadslide.example/privacy")]
    [InlineData("http://roadslide.example/rate?from=menu")]
    [InlineData("HTTPS://ROADSLIDE.EXAMPLE/games")]
    public void An_http_or_https_address_goes_to_the_opener_or_is_recorded_without_a_window(string address)
    {
        var started = new List<Uri>();
        var windowed = new LinkOpener(new LogBook(), new LinkSettings(), uri =>
        {
            started.Add(uri);
            return null;
        });
        Assert.Equal(LinkOutcome.Opened, windowed.Open(address));
        // Uri puts scheme and host in lower case, so the upper-case address is compared as a Uri.
        // The history below keeps the text exactly as it was given.
        Assert.Equal(new Uri(address), Assert.Single(started));

        // Without a launcher a good address is still checked and noted, with the outcome Recorded
        // in place of Opened.
        var headless = new LinkOpener(new LogBook(), new LinkSettings(), launcher: null);
        Assert.Equal(LinkOutcome.Recorded, headless.Open(address));
        Assert.Equal(new LinkRecord(address, LinkOutcome.Recorded), Assert.Single(headless.History));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_warning_and_a_failed_record()
    {
        var log = new LogBook();
        // The returned text is the reason for the failure, and it must reach the log so that the
        // player's report can be traced.
        var opener = new LinkOpener(log, new LinkSettings(), _ => "no such program");
        Assert.Equal(LinkOutcome.Failed, opener.Open("https://roadslide.example/"));
        Assert.Contains(log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("no such program"));
    }

    [Fact]
    public void A_good_settings_file_gives_the_three_addresses()
    {
        // The second argument only names the source in a problem message; nothing is read from
        // disk here.
        var load = LinkSettings.Parse("""
            { "privacy": "https://a.example/p", "rateUs": "https://a.example/r", "moreGames": "http://a.example/m" }
            """, "links.json");
        Assert.True(load.Succeeded, load.Problem);
        Assert.Equal(new LinkSettings { Privacy = "https://a.example/p", RateUs = "https://a.example/r", MoreGames = "http://a.example/m" }, load.Settings);
    }

    /// <summary>
    /// Comments are the one relaxation of strict JSON shown here; a trailing comma is still
    /// refused, as a case below shows.
    /// </summary>
    [Fact]
    public void A_settings_file_may_hold_comments()
    {
        var load = LinkSettings.Parse("""
            // Addresses of the release build.
            { "privacy": "https://a.example/p", /* the store page */ "rateUs": "https://a.example/r", "moreGames": "http://a.example/m" }
            """, "links.json");
        Assert.True(load.Succeeded, load.Problem);
        Assert.Equal("https://a.example/r", load.Settings!.RateUs);
    }

    /// <summary>
    /// Every field is required, and unknown or repeated ones are refused, so a misspelt name cannot
    /// pass unnoticed. In the last case the JSON escape is half of a surrogate pair, which cannot
    /// become a string, so it is reported like a value that is not text.
    /// </summary>
    [Theory]
    [InlineData("""{ "privacy": "https://a.example/p", "rateUs": "https://a.example/r" }""", "missing field \"moreGames\"")]
    [InlineData("""{ "privacy": "https://a.example/p", "rateUs": "https://a.example/r", "moreGames": "http://a.example/m", "shop": "https://a.example/s" }""", "unknown field \"shop\"")]
    [InlineData("""{ "privacy": "javascript:alert(1)", "rateUs": "https://a.example/r", "moreGames": "http://a.example/m" }""", "\"privacy\" is not an absolute http or https address")]
    [InlineData("""{ "privacy": 7, "rateUs": "https://a.example/r", "moreGames": "http://a.example/m" }""", "\"privacy\" must be a text")]
    [InlineData("""["https://a.example/p"]""", "must be one JSON object")]
    [InlineData("""{ "privacy": """, "not valid JSON")]
    [InlineData("""{ "privacy": "https://a.example/p", "rateUs": "https://a.example/r", "moreGames": "http://a.example/m", }""", "not valid JSON")]
    [InlineData("""{ "privacy": "https://a.example/p", "rateUs": "https://a.example/r", "moreGames": "http://a.example/m", "privacy": "https://b.example/p" }""", "field \"privacy\" appears more than once")]
    [InlineData("""{ "privacy": "https://a.example/\uD800", "rateUs": "https://a.example/r", "moreGames": "http://a.example/m" }""", "\"privacy\" must be a text")]
    public void A_bad_settings_file_is_one_line_naming_the_file_and_the_fault(string text, string fault)
    {
        var load = LinkSettings.Parse(text, "content/links.json");
        Assert.False(load.Succeeded);
        Assert.StartsWith("roadslide: content/links.json: ", load.Problem);
        Assert.Contains(fault, load.Problem);
        Assert.DoesNotContain("\n", load.Problem);
    }

    [Fact]
    public void A_missing_settings_file_is_one_line_too()
    {
        // The fresh GUID makes sure the folder does not exist. Load adds the file name itself,
        // which is why the problem can name links.json.
        var load = LinkSettings.Load(Path.Combine(Path.GetTempPath(), "roadslide-no-such-folder-" + Guid.NewGuid().ToString("N")));
        Assert.False(load.Succeeded);
        Assert.Contains("links.json", load.Problem);
    }

    [Theory]
    [InlineData("""https://a.example/\nrm -rf ~""", "\"privacy\" is not an absolute http or https address: \"https://a.example/\\u000Arm -rf ~\"")]
    [InlineData("""https://a.example/\u001b[2J\u001b[31mfine""", "\"privacy\" is not an absolute http or https address: \"https://a.example/\\u001B[2J\\u001B[31mfine\"")]
    [InlineData("""https://a.example/\u202Efdp.exe""", "\"privacy\" holds the direction control U+202E, which can make an address read as another: \"https://a.example/\\u202Efdp.exe\"")]
    [InlineData("""https://a.example/\u2067x""", "\"privacy\" holds the direction control U+2067")]
    [InlineData("""https://\u0430.example/p""", "\"privacy\" names a host that is not plain ASCII; write it in its ASCII form (\"xn--…\"): \"https://\u0430.example/p\"")]
    [InlineData("""https://user@ex\u00E4mple.com:8080/p""", "\"privacy\" names a host that is not plain ASCII")]
    public void An_address_that_could_pass_for_another_is_refused_and_shown_escaped_on_one_line(string privacy, string fault)
    {
        // With two dollar signs only double braces mark an inserted value, so the single braces of
        // the JSON can stand as they are.
        var load = LinkSettings.Parse($$"""{ "privacy": "{{privacy}}", "rateUs": "https://a.example/r", "moreGames": "http://a.example/m" }""", "content/links.json");
        Assert.StartsWith("roadslide: content/links.json: " + fault, load.Problem, StringComparison.Ordinal);
        Assert.DoesNotContain(load.Problem!, char.IsControl);

        var log = new LogBook();
        var opener = new LinkOpener(log, new LinkSettings(), _ => null);
        // Decodes the escapes the way the settings parser does, so that the opener meets the real
        // characters and not backslashes.
        var address = System.Text.Json.JsonSerializer.Deserialize<string>("\"" + privacy + "\"")!;
        Assert.Equal(LinkOutcome.Refused, opener.Open(address));
        var warning = Assert.Single(log.Since(0)).Text;
        Assert.StartsWith("Link refused (", warning, StringComparison.Ordinal);
        // A raw line break or direction control in the warning could forge or reorder log text, so
        // neither may appear there.
        Assert.DoesNotContain(warning, char.IsControl);
        Assert.DoesNotContain(warning, c => c is '\u202E' or '\u2067');
    }

    /// <summary>
    /// The ASCII rule covers the host alone: a host already in its xn-- form passes, and so do
    /// accented letters in the path and the query.
    /// </summary>
    [Theory]
    [InlineData("https://xn--mple-hoa.com/p")]
    [InlineData("https://a.example/caf\u00E9?q=\u00FC")]
    public void A_punycode_host_and_letters_outside_the_host_are_accepted(string address) =>
        Assert.True(LinkPolicy.IsOpenable(address, out _));
}
