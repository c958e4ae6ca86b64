/*
 * Pins down the file that remembers when the last review card was shown. A quota is opened on a
 * folder, told of a card, and opened again to prove that the time survives the trip through the
 * file. Any problem in reading goes to the warning callback given on opening, so tests that expect
 * a clean read pass one that fails the test.
 */
using Roadslide.Services.AppStore;

namespace Roadslide.Services.Tests.AppStore;

public sealed class ReviewQuotaTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("roadslide-review-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, ReviewQuota.FileName);

    [Fact]
    public void The_time_of_the_last_card_is_kept_in_utc_round_trip_form_and_read_back()
    {
        // 18:01:02.345 at +05:30 is 12:31:02.345 in UTC, and 6789 ticks of 100 ns add 0.0006789 s,
        // giving the .3456789 in the file. All seven decimals are filled, so any rounding would
        // show.
        var shown = new DateTimeOffset(2026, 12, 23, 18, 1, 2, 345, TimeSpan.FromHours(5.5)).AddTicks(6789);
        ReviewQuota.Open(folder, _ => Assert.Fail("no warning expected")).CardShown(shown);

        // The writer escapes '+'; the reader takes either form.
        Assert.Equal("{\"lastReviewCard\":\"2026-12-23T12:31:02.3456789\\u002B00:00\"}\n", File.ReadAllText(FilePath));
        // The text goes through a neighbouring .tmp file, which must be gone once the card is
        // noted.
        Assert.False(File.Exists(FilePath + ".tmp"));
        // DateTimeOffset equality compares instants, so the value read back in UTC equals the one
        // given at +05:30.
        Assert.Equal(shown, ReviewQuota.Open(folder, _ => Assert.Fail("no warning expected")).LastCard);

        // A hand-edited file is accepted too: an unknown field is passed over, and the plus sign
        // may stand unescaped.
        File.WriteAllText(FilePath, """{"note": [1], "lastReviewCard": "2026-12-23T12:31:02.3456789+00:00"}""");
        Assert.Equal(shown, ReviewQuota.Open(folder, _ => Assert.Fail("no warning expected")).LastCard);
    }

    /// <summary>
    /// Each fault ends the same way, with no last card and one warning that holds the path and the
    /// reason. A repeated field is refused outright instead of letting one of the two times win.
    /// </summary>
    [Theory]
    [InlineData("{", "LineNumber: 0")]
    [InlineData("[]", "'lastReviewCard' is missing")]
    [InlineData("""{"lastReviewCard": null}""", "'lastReviewCard' is missing")]
    [InlineData("""{"lastReviewCard": 17}""", "An element of type 'Number' cannot be converted to a 'System.String'.")]
    [InlineData("""{"lastReviewCard": {}}""", "The node must be of type 'JsonValue'.")]
    [InlineData("""{"lastReviewCard": "yesterday"}""", "'yesterday' was not recognized")]
    [InlineData("""{"lastReviewCard": "2026-12-23T12:31:02.3456789+00:00", "lastReviewCard": "2026-12-24T12:31:02.3456789+00:00"}""", "field 'lastReviewCard' appears more than once")]
    public void An_unreadable_file_is_one_warning_saying_why_and_counts_as_no_card(string content, string why)
    {
        File.WriteAllText(FilePath, content);
        var warnings = new List<string>();
        var quota = ReviewQuota.Open(folder, warnings.Add);
        Assert.Null(quota.LastCard);
        var warning = Assert.Single(warnings);
        Assert.Contains(FilePath, warning);
        Assert.Contains(why, warning);
    }
}
