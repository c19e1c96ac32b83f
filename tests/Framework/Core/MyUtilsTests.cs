/*
 * Pins the static helpers of MyUtils: number and list formatting, ground-plane geometry, random
 * draws, camera shake parameters and version comparison. Most cases are tables of input and
 * expected output. Malformed input falls into two groups: a wrong number of pieces is logged and
 * answered with null or a special code, whereas a piece that is not a number throws to the caller.
 */
using System.Globalization;
using System.Numerics;
using Tidefall.Engine.Effects;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Framework.Tests.Core;

public class MyUtilsTests
{
    /// <summary>
    /// A value is divided by 1000 only while it exceeds 1000, so 1000 stays plain and 1000.5
    /// becomes "1K". Rounding to at most two decimals comes after the suffix is chosen: 999999
    /// becomes 999.999, printed as "1000K" and not "1M". Below the first suffix no decimals are
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999.6f, "1000")]
    [InlineData(1000f, "1000")]
    [InlineData(1000.5f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(999999f, "1000K")]
    [InlineData(1234567f, "1.23M")]
    [InlineData(2e9f, "2B")]
    [InlineData(5e12f, "5aa")]
    [InlineData(1e27f, "1zz")]
    [InlineData(1e30f, "1000zz")] // nine divisions at most: the number grows, the suffix stays
    public void CoinToString(float value, string expected) =>
        Assert.Equal(expected, MyUtils.CoinToString(value, CultureInfo.InvariantCulture));

    [Fact]
    public void Ground_plane_helpers()
    {
        // X and Z come from the first vector and Y from the second.
        Assert.Equal(new Vector3(1, 5, 3), MyUtils.SplitCombineXZ(new Vector3(1, 2, 3), new Vector3(4, 5, 6)));
        // Height is ignored: 3*3 + 4*4 = 25, although the points lie 107 apart in Y.
        Assert.Equal(25f, MyUtils.DistanceSquareXZ(new Vector3(3, 100, 0), new Vector3(0, -7, 4)));
        Assert.Equal(25f, MyUtils.DistanceSquareXZ(new Vector3(5, 0, 1), new Vector3(2, 9, 5)));
        Assert.Equal(5f, MyUtils.DistanceXZ(new Vector3(3, 100, 0), new Vector3(0, -7, 4)));
        var turned = MyUtils.RotateByAngleY(new Vector3(1, 7, 0), 90f);
        Assert.Equal(7f, turned.Y);
        Assert.True(VectorMath.Approximately(new Vector3(0, 7, 1), turned));
    }

    /// <summary>
    /// The cases fit x' = x cos - z sin and z' = x sin + z cos, with Y untouched. For (2, 3, 0) and
    /// 60 degrees that is 2 * 0.5 = 1 and 2 * 0.866 = 1.732. A positive angle turns X towards Z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 90, -1, 0, 0)]
    [InlineData(1, 0, 1, 180, -1, 0, -1)]
    [InlineData(2, 3, 0, 60, 1, 3, 1.7320508)]
    [InlineData(0, 0, 2, -90, 2, 0, 0)]
    public void RotateByAngleY_turns_about_the_vertical(float x, float y, float z, float angle, float ex, float ey, float ez) =>
        Assert.True(VectorMath.Approximately(new Vector3(ex, ey, ez), MyUtils.RotateByAngleY(new Vector3(x, y, z), angle)));

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.01f, true)]
    [InlineData(2.99f, true)]
    [InlineData(3f, false)]
    public void IsValueInsideRange_excludes_both_ends(float value, bool inside) =>
        Assert.Equal(inside, MyUtils.IsValueInsideRange(value, new Vector2(1, 3)));

    [Theory]
    [InlineData(new int[0], "{ }")]
    [InlineData(new[] { 5 }, "{ 5 }")]
    [InlineData(new[] { 1, 2 }, "{ 1, 2 }")]
    public void ListToString(int[] list, string expected) => Assert.Equal(expected, MyUtils.ListToString(list));

    [Fact]
    public void ListRandom_draws_distinct_values()
    {
        // Both bounds can be drawn, so 3 to 7 offers five values and asking for five must return
        // them all; Order() removes the random sequence. A sixth distinct value does not exist,
        // hence the exception.
        Assert.Equal([3, 4, 5, 6, 7], MyUtils.ListRandom(3, 7, 5).Order());
        Assert.Empty(MyUtils.ListRandom(3, 7, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => MyUtils.ListRandom(3, 7, 6));
    }

    /// <summary>
    /// Ten numbers are required, and the # marks between groups are optional and not counted.
    /// </summary>
    [Theory]
    [InlineData("1 1 0 # 0 0 0 # 1 0.5 0.1 0.1", new[] { 1f, 1f, 0f, 0f, 0f, 0f, 1f, 0.5f, 0.1f, 0.1f })]
    [InlineData("0.2 0.3 0.4 5 6 7 2.5 4 0 1.25", new[] { 0.2f, 0.3f, 0.4f, 5f, 6f, 7f, 2.5f, 4f, 0f, 1.25f })]
    [InlineData("1 2 3", null)]
    [InlineData("1  1 0 # 0 0 0 # 1 0.5 0.1 0.1", null)] // a doubled blank makes an empty piece
    public void ParseShakeParams(string text, float[]? expected)
    {
        using var log = new LogRecorder();
        var parsed = MyUtils.ParseShakeParams(text);
        if (expected == null)
        {
            Assert.Null(parsed);
            Assert.Contains((LogLevel.Error, "ShakeParams: sp.Length != 10"), log.Lines);
        }
        else
        {
            Assert.Equal(expected, parsed);
        }
    }

    [Fact]
    public void A_shake_piece_that_is_no_number_fails_to_the_caller() =>
        Assert.Throws<FormatException>(() => MyUtils.ParseShakeParams("1 1 x 0 0 0 1 0.5 0.1 0.1"));

    [Fact]
    public void CameraShakeOnce_starts_one_shake_with_the_ten_numbers()
    {
        using var world = new World();
        using var log = new LogRecorder();
        Assert.Null(MyUtils.CameraShakeOnce(MyUtils.ParseShakeParams("1 1 0 # 0 0 0 # 1 0.5 0.1 0.1"))); // no helper in the scene
        var shaker = new GameObject("Camera").AddComponent<CameraShaker>();
        // A shaker is present now, so this null comes from the length check, which also logs an
        // error.
        Assert.Null(MyUtils.CameraShakeOnce([1f, 2f]));
        Assert.Contains((LogLevel.Error, "list.Count != 10"), log.Lines);

        // The first three numbers are the position influence, the next three the rotation
        // influence, then magnitude 2 and roughness 3.
        var shake = MyUtils.CameraShakeOnce(MyUtils.ParseShakeParams("1 1 0 # 0 0 0.5 # 2 3 0.1 0.2"))!;
        Assert.Single(shaker.Shakes);
        Assert.Equal((2f, 3f), (shake.Magnitude, shake.Roughness));
        Assert.Equal(new Vector3(1, 1, 0), shake.PositionInfluence);
        Assert.Equal(new Vector3(0, 0, 0.5f), shake.RotationInfluence);
    }

    /// <summary>
    /// The result is -1, 0 or 1 for valid versions, and 2 when either is not made of three
    /// non-empty parts. Parts compare as numbers from the left: 1.2.3 is below 1.10.0 because 2
    /// &lt; 10, though as text "2" sorts after "1".
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.10.0", -1)]
    [InlineData("2.0.0", "2.0.0", 0)]
    [InlineData("2.0.1", "2.0.0", 1)]
    [InlineData("3.0.0", "2.9.9", 1)]
    [InlineData("1.9.9", "2.0.0", -1)]
    [InlineData("1.3.0", "1.2.9", 1)]
    [InlineData("2.0.0", "2.0.1", -1)]
    [InlineData("1.2", "1.2.0", 2)]
    [InlineData("1.2.0", "", 2)]
    [InlineData("1..0", "1.2.0", 2)]
    public void CompareVersion(string a, string b, int expected)
    {
        using var log = new LogRecorder();
        Assert.Equal(expected, MyUtils.CompareVersion(a, b));
        var warnings = log.Messages(LogLevel.Warning).ToList();
        // An invalid pair gives exactly one warning. Its text is checked only when the first
        // version is the bad one.
        if (expected == 2) Assert.Single(warnings);
        else Assert.Empty(warnings);
        if (!MyUtils.ValidateVersion(a)) Assert.Equal($"version1({a}) not valid", warnings[0]);
    }

    [Fact]
    public void A_version_part_that_is_no_number_fails_to_the_caller() =>
        Assert.Throws<FormatException>(() => MyUtils.CompareVersion("1.a.0", "1.0.0"));

    [Fact]
    public void ParseVersion_reads_major_minor_patch() => Assert.Equal(new IntTriple(10, 0, 7), MyUtils.ParseVersion("10.0.7"));
}
