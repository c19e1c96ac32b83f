using System.Globalization;
using System.Numerics;

namespace Tidefall;

/// <summary>Short texts for large amounts (1.2M, 18.4Q, 1,234K) and rounding to significant figures.</summary>
public static class BigValueConverter
{
    public const ulong THOUSANDS = 999;
    public const ulong MILLIONS = 999999;
    public const ulong BILLIONS = 999999999;
    public const ulong TRILLIONS = 999999999999;
    public const ulong QUADRILLIONS = 999999999999999;
    public const ulong QUINTILLIONS = 999999999999999999;

    /// <summary>One decimal and a suffix, never rounded up: 1,999 → 1.9K, 1,250,000 → 1.2M.</summary>
    public static string GetStringAmount(ulong amount) => GetStringAmount(amount, CultureInfo.CurrentCulture);

    public static string GetStringAmount(ulong amount, IFormatProvider format)
    {
        if (amount > QUINTILLIONS) return Band(amount, 1_000_000_000_000_000_000UL, 1e-15f, "#,##0,.0Q", format);
        if (amount > QUADRILLIONS) return Band(amount, 1_000_000_000_000_000UL, 1e-12f, "#,##0,.0q", format);
        if (amount > TRILLIONS) return Band(amount, 1_000_000_000_000UL, 1e-9f, "#,##0,.0T", format);
        if (amount > BILLIONS) return Band(amount, 1_000_000_000UL, 1e-6f, "#,##0,.0B", format);
        if (amount > MILLIONS) return Band(amount, 1_000_000UL, 0.001f, "#,##0,.0M", format);
        if (amount > THOUSANDS)
        {
            var t = amount / 100UL * 100UL;
            return t.ToString("#,##0,.0K", format);
        }
        return amount.ToString(format);
    }

    // t is the amount cut to tenths of the unit; the format's scaling comma divides the scaled float by 1000.
    private static string Band(ulong amount, ulong unit, float scale, string pattern, IFormatProvider format)
    {
        var tenth = unit / 10UL;
        var t = amount / tenth * tenth;
        var value = t * scale;
        return value.ToString(pattern, format);
    }

    public static string GetStringCash(ulong cash) => GetStringCash(cash, CultureInfo.CurrentCulture);

    public static string GetStringCash(ulong cash, IFormatProvider format) => string.Format(format, "{0:n0}", cash);

    /// <summary>4 to 6 leading digits with separators and the suffix of the group that follows them: 1234567 → 1,234K.</summary>
    public static string GetStringCashBigInteger(BigInteger cash) => GetStringCashBigInteger(cash, CultureInfo.CurrentCulture);

    public static string GetStringCashBigInteger(BigInteger cash, IFormatProvider format)
    {
        var text = cash.ToString(CultureInfo.InvariantCulture);
        var n = text.Length;
        (int cut, string suffix) = n switch
        {
            > 36 => (33, "GG"),
            > 33 => (30, "FF"),
            > 30 => (27, "EE"),
            > 27 => (24, "DD"),
            > 24 => (21, "CC"),
            > 21 => (18, "BB"),
            > 18 => (15, "AA"),
            > 15 => (12, "T"),
            > 12 => (9, "B"),
            > 9 => (6, "M"),
            < 7 => (0, ""),
            _ => (3, "K"),
        };
        var head = float.Parse(text[..(n - cut)], NumberStyles.Float, CultureInfo.InvariantCulture);
        return head.ToString("#,##0", format) + suffix;
    }

    /// <summary>
    /// <paramref name="amount"/> rounded to <paramref name="sigFigs"/> significant digits, halves to even.
    /// At least as many figures as the amount has digits leave it unchanged.
    /// </summary>
    public static ulong GetRoundedAmount(ulong amount, int sigFigs)
    {
        if (sigFigs < 1) throw new ArgumentOutOfRangeException(nameof(sigFigs), sigFigs, "at least one significant figure");
        var digits = amount.ToString(CultureInfo.InvariantCulture).Length;
        if (sigFigs >= digits) return amount;
        var p = Math.Pow(10, digits - sigFigs);
        // Single precision holds 7 figures; beyond that the quotient is kept in double so no digit is invented.
        var r = sigFigs <= 7
            ? MathF.Round((float)(amount / p), MidpointRounding.ToEven)
            : Math.Round(amount / p, MidpointRounding.ToEven);
        return (ulong)r * (ulong)p;
    }

    /// <summary>bigInteger × _float through the fixed-point factor <paramref name="mutiple"/>: trunc(mutiple × _float) × bigInteger / mutiple.</summary>
    public static BigInteger FloatMultiplyBigInteger(BigInteger bigInteger, float _float, int mutiple)
    {
        var product = (float)(mutiple * _float);
        var m = (int)product;
        return m * bigInteger / mutiple;
    }
}
