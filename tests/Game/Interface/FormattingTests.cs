/*
 * Tables of inputs and exact texts for BigValueConverter and Date: short amounts, grouped cash,
 * rounding, scaling of big integers, and times. The methods are static and keep no state, so the
 * rows are independent and can be added to freely. Culture and time zone are passed in where they
 * matter, which keeps the results the same on every machine.
 */
using System.Globalization;
using System.Numerics;

namespace Tidefall.Game.Tests.Interface;

public class FormattingTests
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// One decimal is cut off, not rounded: 1999 is 1.999 thousand and shows 1.9K, and 999999 shows
    /// 999.9K and so cannot spill over to 1000.0K. The case of the last suffixes matters, as q is
    /// 10^15 and Q is 10^18.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0")]
    [InlineData(999UL, "999")]
    [InlineData(1000UL, "1.0K")]
    [InlineData(1099UL, "1.0K")]
    [InlineData(1100UL, "1.1K")]
    [InlineData(1999UL, "1.9K")]
    [InlineData(999999UL, "999.9K")]
    [InlineData(1000000UL, "1.0M")]
    // The last amount of each band keeps its band's suffix.
    [InlineData(999999999UL, "999.9M")]
    [InlineData(999999999999UL, "999.9B")]
    [InlineData(999999999999999UL, "999.9T")]
    [InlineData(999999999999999999UL, "999.9q")]
    [InlineData(1250000UL, "1.2M")]
    [InlineData(2500000000UL, "2.5B")]
    [InlineData(7000000000000UL, "7.0T")]
    [InlineData(3000000000000000UL, "3.0q")]
    [InlineData(1000000000000000000UL, "1.0Q")]
    [InlineData(ulong.MaxValue, "18.4Q")]
    public void GetStringAmount(ulong amount, string expected) =>
        Assert.Equal(expected, BigValueConverter.GetStringAmount(amount, Inv));

    [Fact]
    public void GetStringCash_groups_whole_numbers() => Assert.Equal("1,234,567", BigValueConverter.GetStringCash(1234567, Inv));

    /// <summary>
    /// The band follows the length of the text. Up to six characters are shown whole, seven to nine
    /// lose three digits and take K, ten to twelve lose six and take M, and so on in steps of
    /// three. The last band divides by 10^33, so 10^39 leaves 1,000,000 before GG.
    /// </summary>
    [Theory]
    [InlineData("123456", "123,456")]
    [InlineData("1000000", "1,000K")]
    [InlineData("1234567", "1,234K")]
    [InlineData("123456789", "123,456K")]
    [InlineData("1234567890", "1,234M")]
    [InlineData("1234567890123456789", "1,234AA")]
    [InlineData("1000000000000000000000000000000000000000", "1,000,000GG")] // the last band keeps growing
    [InlineData("-1234567", "-1,234K")] // the sign counts as a character
    public void GetStringCashBigInteger(string cash, string expected) =>
        Assert.Equal(expected, BigValueConverter.GetStringCashBigInteger(BigInteger.Parse(cash, Inv), Inv));

    /// <summary>A one and zeros, as long as the longest text of each band: it still shows six leading digits.</summary>
    public static TheoryData<int, string> LongestOfABand => new()
    {
        { 12, "100,000M" }, { 15, "100,000B" }, { 18, "100,000T" }, { 21, "100,000AA" }, { 24, "100,000BB" },
        { 27, "100,000CC" }, { 30, "100,000DD" }, { 33, "100,000EE" }, { 36, "100,000FF" },
    };

    [Theory]
    [MemberData(nameof(LongestOfABand))]
    public void GetStringCashBigInteger_at_the_top_of_each_band(int digits, string expected) =>
        Assert.Equal(expected, BigValueConverter.GetStringCashBigInteger(BigInteger.Parse("1" + new string('0', digits - 1), Inv), Inv));

    /// <summary>
    /// Exact halves go to the even neighbour: 12500 to two figures is 12.5 thousand and gives
    /// 12000, while 13500 gives 14000.
    /// </summary>
    [Theory]
    [InlineData(123456UL, 1, 100000UL)]
    [InlineData(123456UL, 2, 120000UL)]
    [InlineData(123456UL, 3, 123000UL)]
    [InlineData(12500UL, 2, 12000UL)]
    [InlineData(13500UL, 2, 14000UL)]
    [InlineData(999UL, 3, 999UL)]
    [InlineData(999UL, 5, 999UL)] // more figures than digits: unchanged
    [InlineData(1234567890123UL, 10, 1234567890000UL)] // beyond single precision, no digit invented
    public void GetRoundedAmount(ulong amount, int sigFigs, ulong expected) =>
        Assert.Equal(expected, BigValueConverter.GetRoundedAmount(amount, sigFigs));

    /// <summary>
    /// The factor is first turned into a whole number of parts: 0.333 with 100 becomes 33, and 1000
    /// * 33 / 100 is 330. The multiple therefore sets how many digits of the factor survive.
    /// </summary>
    [Theory]
    [InlineData(1000, 1.5f, 100, 1500)]
    [InlineData(1000, 0.333f, 100, 330)]
    [InlineData(-7, 1f, 2, -7)]
    public void FloatMultiplyBigInteger(int big, float factor, int multiple, int expected) =>
        Assert.Equal(new BigInteger(expected), BigValueConverter.FloatMultiplyBigInteger(big, factor, multiple));

    /// <summary>
    /// The multiple is also the divisor, so zero throws instead of returning a value.
    /// </summary>
    [Fact]
    public void FloatMultiplyBigInteger_needs_a_multiple() =>
        Assert.Throws<DivideByZeroException>(() => BigValueConverter.FloatMultiplyBigInteger(5, 1f, 0));

    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(59, "59")]
    public void GetTimeShow(int time, string expected) => Assert.Equal(expected, Date.GetTimeShow(time));

    /// <summary>
    /// The result is one second past midnight of the date, so 2 January 1970 gives 86,400,000 +
    /// 1,000. A date before 1970 gives 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 2, 86401000L)]
    [InlineData(1970, 1, 1, 1000L)]
    [InlineData(1969, 12, 31, 0L)]
    public void GetTimeMills(int y, int m, int d, long expected) => Assert.Equal(expected, Date.GetTimeMills(y, m, d));

    [Fact]
    public void Epoch_seconds_drop_the_milliseconds()
    {
        // 12.999 seconds: rounding would give 13, cutting gives 12.
        var now = new DateTime(1970, 1, 1, 0, 0, 12, 999, DateTimeKind.Utc);
        Assert.Equal(12999L, Date.GetEpochTimeMills(now));
        Assert.Equal(12L, Date.GetEpochTimeSeconds(now));
    }

    [Fact]
    public void Local_dates_use_the_offset_in_force_on_that_date()
    {
        // A zone one hour ahead in winter and two in summer (last Sundays of March and October).
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        // A zone made here does not depend on the time zone data of the machine running the test.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test", "Test", "Test Summer", [rule]);

        // Both moments are noon UTC. July is two hours ahead and gives 14:00, January one hour and
        // gives 13:00; using one fixed offset for both would get one of them wrong.
        var july = (double)new DateTimeOffset(2024, 7, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var january = (double)new DateTimeOffset(2024, 1, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.Equal(new DateTime(2024, 7, 1, 14, 0, 0), Date.ConvertIntDateTime(july, zone));
        Assert.Equal(new DateTime(2024, 1, 1, 13, 0, 0), Date.ConvertIntDateTime(january, zone));
    }
}
