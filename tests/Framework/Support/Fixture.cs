/*
 * Finds test data under the Fixtures folder beside the test binaries and converts between bytes
 * and hex, dropping spaces from hex input.
 */
namespace Tidefall.Framework.Tests.Support;

public static class Fixture
{
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path(name));

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes);
}
