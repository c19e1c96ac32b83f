using System.Numerics;

namespace Tidefall;

/// <summary>
/// The rules over a battle's two lists of fighters (entries may be absent): the nearest opponent, a side's
/// centre and spread, whether a whole side is stranded, the nearest standing pair, and fight forces.
/// </summary>
public static class BattleRoster
{
    /// <summary>The force of one man: the merge base raised to his level, cut to an integer.</summary>
    public static int ManForce(int mergeBase, int level) => (int)Math.Pow(mergeBase, level);

    /// <summary>Sum of the merge base raised to each present man's level, cut to an integer once.</summary>
    public static int Force<T>(IReadOnlyList<T?> men, int mergeBase) where T : class, IRosterMan
    {
        double sum = 0;
        for (int i = 0; i < men.Count; i++)
            if (men[i] is { IsPresent: true } m) sum += Math.Pow(mergeBase, m.Level);
        return (int)sum;
    }

    /// <summary>The nearest standing fighter of the list; the earlier one on a tie.</summary>
    public static T? Nearest<T>(IReadOnlyList<T?> fighters, Vector3 position) where T : class, IBattleFighter
    {
        T? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < fighters.Count; i++)
        {
            if (fighters[i] is not { IsPresent: true, IsStanding: true } f) continue;
            float d = Vector3.DistanceSquared(f.Position, position);
            if (d < bestD)
            {
                bestD = d;
                best = f;
            }
        }
        return best;
    }

    /// <summary>Mean position of the present fighters; zero without any.</summary>
    public static Vector3 Center<T>(IReadOnlyList<T?> fighters) where T : class, IBattleFighter
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < fighters.Count; i++)
        {
            if (fighters[i] is not { IsPresent: true } f) continue;
            sum += f.Position;
            n++;
        }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>The present fighters' spread along x, measured so that x = 0 always lies inside it.</summary>
    public static float Width<T>(IReadOnlyList<T?> fighters) where T : class, IBattleFighter
    {
        float maxX = 0f, minX = 0f;
        for (int i = 0; i < fighters.Count; i++)
        {
            if (fighters[i] is not { IsPresent: true } f) continue;
            float x = f.Position.X;
            if (x > maxX) maxX = x;
            if (x < minX) minX = x;
        }
        return maxX - minX;
    }

    /// <summary>True when the side has a standing fighter and every standing one is stranded.</summary>
    public static bool AllStranded<T>(IReadOnlyList<T?> fighters) where T : class, IBattleFighter
    {
        bool any = false;
        for (int i = 0; i < fighters.Count; i++)
        {
            if (fighters[i] is not { IsPresent: true, IsStanding: true } f) continue;
            if (!f.IsStranded) return false;
            any = true;
        }
        return any;
    }

    /// <summary>The nearest standing ally and enemy; the earlier pair on a tie. False when a side has none standing.</summary>
    public static bool NearestPair<T>(IReadOnlyList<T?> allies, IReadOnlyList<T?> enemies, out T? ally, out T? enemy)
        where T : class, IBattleFighter
    {
        ally = null;
        enemy = null;
        float best = float.MaxValue;
        for (int i = 0; i < allies.Count; i++)
        {
            if (allies[i] is not { IsPresent: true, IsStanding: true } a) continue;
            for (int j = 0; j < enemies.Count; j++)
            {
                if (enemies[j] is not { IsPresent: true, IsStanding: true } e) continue;
                float d = Vector3.DistanceSquared(a.Position, e.Position);
                if (d >= best) continue;
                best = d;
                ally = a;
                enemy = e;
            }
        }
        return ally != null && enemy != null;
    }
}
