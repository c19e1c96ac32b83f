using System.Globalization;
using System.Net.NetworkInformation;
using System.Numerics;
using Tidefall.Engine.Effects;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;
/// <summary>Stateless helpers shared by the game: ground-plane distances, coin text, shakes, versions, lists.</summary>
public static class MyUtils
{
    /// <summary>Suffixes of the coin text; index i stands for 1000 to the power i.</summary>
    public static readonly IReadOnlyList<string> notationList = ["", "K", "M", "B", "aa", "bb", "cc", "dd", "ee", "zz"];

    /// <summary>True when any network interface other than loopback is up.</summary>
    public static bool IsInternetReachable
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return true;
                }
                return false;
            }
            catch (NetworkInformationException e)
            {
                Log.Warning("IsInternetReachable: " + e.Message);
                return false;
            }
        }
    }

    /// <summary>Short amount text: 1500 → 1.5K, 1234567 → 1.23M; whole numbers up to 1000.</summary>
    public static string CoinToString(float value) => CoinToString(value, CultureInfo.CurrentCulture);

    public static string CoinToString(float value, IFormatProvider format)
    {
        var i = 0;
        while (value > 1000f && i < notationList.Count - 1)
        {
            value /= 1000f;
            i++;
        }
        return i == 0
            ? string.Format(format, "{0:0}{1}", value, notationList[0])
            : string.Format(format, "{0:0.##}{1}", value, notationList[i]);
    }

    /// <summary>Ground position of the first, height of the second.</summary>
    public static Vector3 SplitCombineXZ(Vector3 v1_xz, Vector3 v2) => new(v1_xz.X, v2.Y, v1_xz.Z);

    public static float DistanceSquareXZ(Vector3 v1, Vector3 v2)
    {
        var d = v1 - v2;
        return d.Z * d.Z + d.X * d.X;
    }

    public static float DistanceXZ(Vector3 v1, Vector3 v2) => MathF.Sqrt(DistanceSquareXZ(v1, v2));

    public static void RemoveAllChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(parent.GetChild(i).GameObject);
    }

    /// <summary>Turns <paramref name="vec"/> about the vertical axis by <paramref name="angle"/> degrees.</summary>
    public static Vector3 RotateByAngleY(Vector3 vec, float angle)
    {
        var a = angle * MathF.PI / 180f;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        return new Vector3(c * vec.X - s * vec.Z, vec.Y, s * vec.X + c * vec.Z);
    }

    /// <summary>Both ends excluded.</summary>
    public static bool IsValueInsideRange(float value, Vector2 range) => range.X < value && value < range.Y;

    public static string ListToString(IEnumerable<int> list)
    {
        var sb = new System.Text.StringBuilder("{ ");
        foreach (var v in list) sb.Append(v.ToString(CultureInfo.InvariantCulture)).Append(", ");
        sb.Append('}');
        return sb.ToString().Replace(", }", " }");
    }

    /// <summary><paramref name="count"/> distinct values of min..max (inclusive), in draw order.</summary>
    public static List<int> ListRandom(int min, int max, int count)
    {
        var size = max - min + 1;
        if (count < 0 || count > size)
            throw new ArgumentOutOfRangeException(nameof(count), $"count {count} exceeds the {size} values of {min}..{max}");
        var pool = new List<int>(size);
        for (var v = min; v <= max; v++) pool.Add(v);
        var random = new Random();
        var result = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            var k = random.Next(0, max - min - i + 1);
            result.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return result;
    }

    /// <summary>A plain cube at <paramref name="pos"/>, for looking at positions while debugging.</summary>
    public static GameObject DebugSpawnCube(Vector3 pos, float size)
    {
        var cube = new GameObject("DebugCube");
        cube.AddComponent<MeshRenderer>().shape = MeshShape.Box;
        cube.Transform.Position = pos;
        cube.Transform.LocalScale = new Vector3(size, size, size);
        return cube;
    }

    /// <summary>
    /// Ten numbers separated by blanks, optionally grouped with " # ": position influence x y z, rotation
    /// influence x y z, magnitude, roughness, fade-in and fade-out seconds. Null (and an error line) for another count.
    /// </summary>
    public static List<float>? ParseShakeParams(string shakeParams)
    {
        var sp = shakeParams.Replace(" # ", " ").Split(' ');
        if (sp.Length != 10)
        {
            Log.Error("ShakeParams: sp.Length != 10");
            return null;
        }
        var list = new List<float>(10);
        foreach (var piece in sp) list.Add(float.Parse(piece, NumberStyles.Float, CultureInfo.InvariantCulture));
        return list;
    }

    /// <summary>Starts one shake on the shared camera-shake helper; returns it, or null when none was started.</summary>
    public static CameraShakeInstance? CameraShakeOnce(IReadOnlyList<float>? list)
    {
        if (list == null) return null;
        if (list.Count != 10)
        {
            Log.Error("list.Count != 10");
            return null;
        }
        var shaker = CameraShaker.Instance;
        if (shaker == null) return null;
        var shake = shaker.ShakeOnce(list[6], list[7], list[8], list[9]);
        shake.PositionInfluence = new Vector3(list[0], list[1], list[2]);
        shake.RotationInfluence = new Vector3(list[3], list[4], list[5]);
        return shake;
    }

    /// <summary>−1, 0 or 1 comparing major, minor, patch as numbers; 2 (and a warning) for an invalid version.</summary>
    public static int CompareVersion(string? version1, string? version2)
    {
        if (!ValidateVersion(version1))
        {
            Log.Warning("version1(" + version1 + ") not valid");
            return 2;
        }
        if (!ValidateVersion(version2))
        {
            Log.Warning("version2(" + version2 + ") not valid");
            return 2;
        }
        var a = ParseVersion(version1!);
        var b = ParseVersion(version2!);
        if (a.X != b.X) return a.X < b.X ? -1 : 1;
        if (a.Y != b.Y) return a.Y < b.Y ? -1 : 1;
        if (a.Z != b.Z) return a.Z < b.Z ? -1 : 1;
        return 0;
    }

    public static bool ValidateVersion(string? version)
    {
        if (string.IsNullOrEmpty(version)) return false;
        var parts = version.Split('.');
        return parts.Length == 3 && parts.All(p => p.Length > 0);
    }

    public static IntTriple ParseVersion(string version)
    {
        var parts = version.Split('.');
        return new IntTriple(
            int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
            int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture),
            int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture));
    }
}
